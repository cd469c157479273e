using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Zorvath.Engine;

namespace Zorvath.Framework.Save;

/// <summary>
/// Base of the records inside the save record. While a downloaded record is read, a value of the wrong kind is
/// passed over with a warning: the member keeps the value its record was made with and the repair on load takes
/// it from there, so one bad value never costs the whole record. Writing keeps the serializer's own errors.
/// Members this version does not know (written by a newer one) are kept as read and written back unchanged, so an
/// upload from here never drops what a newer version saved.
/// </summary>
public abstract class SaveRecord
{
    [NonSerialized] private bool reading;

    // made by the reader when it meets the first unknown member
    [JsonExtensionData] private IDictionary<string, JToken>? unknownMembers = null;

    /// <summary>The members read that this version does not know, by name; empty when there were none.</summary>
    public IReadOnlyCollection<string> UnknownMemberNames => (IReadOnlyCollection<string>?)unknownMembers?.Keys ?? Array.Empty<string>();

    [OnDeserializing]
    internal void OnReadStarting(StreamingContext context) => reading = true;

    [OnDeserialized]
    internal void OnReadDone(StreamingContext context) => reading = false;

    [OnError]
    internal void OnReadError(StreamingContext context, ErrorContext error)
    {
        if (!reading || error.Handled) return;
        Log.Warning("Save record: the value at '" + error.Path + "' cannot be read and is repaired (" + error.Error.Message + ")");
        error.Handled = true;
    }
}
