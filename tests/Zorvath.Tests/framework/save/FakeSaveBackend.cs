using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Online;
using Zorvath.Online.Web;

namespace Zorvath.Tests.Framework.Save;

/// <summary>
/// A player backend that keeps one save record. Downloads answer at once with what <see cref="NextDownload"/>
/// gives; uploads wait until the test answers them, so overlapping uploads show.
/// </summary>
internal sealed class FakeSaveBackend : ISaveBackend
{
    internal sealed class Upload
    {
        public required string Body { get; init; }
        public TaskCompletionSource<UserGameDataResponse> Reply { get; } = new();
    }

    /// <summary>What the server holds: the body of the last accepted upload, or none.</summary>
    public string? ServerRecord { get; set; }

    public Func<UserGameDataResponse>? NextDownload { get; set; }
    public Exception? UploadThrows { get; set; }
    public List<Upload> Uploads { get; } = new();
    public int InFlight { get; private set; }
    public int MostInFlight { get; private set; }

    public static UserGameDataResponse Holding(SaveData record) =>
        new() { success = true, data = WireJson.Read<SaveData>(WireJson.Write(record)) };

    public static UserGameDataResponse Refused(string error) => BaseResponse.GenericErrorResponse<UserGameDataResponse>(error);

    public Task<UserGameDataResponse> GetUserGameData() => Task.FromResult(NextDownload?.Invoke()
        ?? new UserGameDataResponse { success = true, data = ServerRecord == null ? null : WireJson.Read<SaveData>(ServerRecord) });

    public async Task<UserGameDataResponse> UpdateUserGameData(SaveData data)
    {
        if (UploadThrows != null) throw UploadThrows;
        // the body is written when the request is made, as the real client does
        var upload = new Upload { Body = WireJson.Write(data) };
        Uploads.Add(upload);
        InFlight++;
        MostInFlight = Math.Max(MostInFlight, InFlight);
        try
        {
            return await upload.Reply.Task;
        }
        finally
        {
            InFlight--;
        }
    }

    public void Answer(int upload, bool accepted = true)
    {
        if (accepted) ServerRecord = Uploads[upload].Body;
        Uploads[upload].Reply.SetResult(accepted ? new UserGameDataResponse { success = true } : Refused("storage unavailable"));
    }
}
