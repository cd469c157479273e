/*
 * Writes a PlayerRow as JSON in two shapes. The profile is a named property, so the writer must be
 * inside an open object; the opponent has no name, so it fits an array, and it leaves out the
 * level. Public data goes out as the stored bytes.
 */
using System.Text.Json;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.PublicData;

/// <summary>The wire forms of another player: the profile and the opponent record.</summary>
public static class PlayerJson
{
    public static void WriteUserProfile(Utf8JsonWriter writer, string name, PlayerRow player)
    {
        writer.WriteStartObject(name);
        writer.WriteString("userID", player.UserId);
        writer.WriteNumber("gameSkillRating", player.Rating);
        writer.WriteNumber("playerLevel", player.Level);
        Reply.WriteRaw(writer, "publicGameData", player.PublicData);
        writer.WriteEndObject();
    }

    public static void WriteOpponent(Utf8JsonWriter writer, PlayerRow player)
    {
        writer.WriteStartObject();
        writer.WriteString("userID", player.UserId);
        writer.WriteNumber("gameSkillRating", player.Rating);
        Reply.WriteRaw(writer, "publicGameData", player.PublicData);
        writer.WriteEndObject();
    }
}
