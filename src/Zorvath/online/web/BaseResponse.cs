namespace Zorvath.Online.Web;

/// <summary>Base of every player backend reply; also the reply of calls that expect no fields of their own.</summary>
public class BaseResponse
{
    /// <summary>Empty or absent when the call went well, else the failure text.</summary>
    public string? error;

    public bool success = true;

    public string? Error => error;
    public bool Success => success;

    public static BaseResponse GenericErrorResponse(string error) => new() { success = false, error = error };

    public static T GenericErrorResponse<T>(string error) where T : BaseResponse, new() => new() { success = false, error = error };
}
