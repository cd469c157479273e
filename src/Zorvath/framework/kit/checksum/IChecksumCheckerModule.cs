/*
 * Contract for storing checksums under identifiers, comparing later content with them, and
 * carrying the list as JSON between sessions.
 */
using Kavrel.Modules.Core;

namespace Kavrel.Modules.ChecksumChecker;

public interface IChecksumCheckerModule : IModule
{
    string JsonRepresentation { get; }

    void InitializeFromJson(string json);

    string GetChecksumById(string identifier);

    string GetChecksumByFile(string fileUrl);

    /// <summary>
    /// A taken identifier throws before the file is opened, so remove the old entry first to
    /// replace it.
    /// </summary>
    void AddHashForFile(string identifier, string fileUrl, string algorithm);

    void AddHashForString(string identifier, string text, string algorithm);

    void RemoveHash(string identifier);

    void ClearHashes();

    bool CheckString(string identifier, string text);

    bool CheckFile(string fileUrl, string text);

    string CreateHashFromFile(string fileUrl, string algorithm);

    string CreateHashFromString(string text, string algorithm);
}
