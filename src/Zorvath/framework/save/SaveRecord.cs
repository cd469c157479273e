using System.Runtime.Serialization;
using Newtonsoft.Json.Serialization;
using Zorvath.Engine;

namespace Zorvath.Framework.Save;

/// <summary>
/// Base of the records inside the save record. While a downloaded record is read, a value of the wrong kind is
/// passed over with a warning: the member keeps the value its record was made with and the repair on load takes
/// it from there, so one bad value never costs the whole record. Writing keeps the serializer's own errors.
/// </summary>
public abstract class SaveRecord
{
    [NonSerialized] private bool reading;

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
