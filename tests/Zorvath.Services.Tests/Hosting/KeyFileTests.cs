/*
 * Checks that keys created on first use are the ones later loads return. One test races threads on
 * an empty folder, the other loads the signing key twice in a row; both also require that the key
 * file is alone in its folder, so no temporary file may stay behind.
 */
using Zorvath.Services.Accounts;
using Zorvath.Services.Identity;

namespace Zorvath.Services.Tests.Hosting;

/// <summary>Key files made on first run by several processes at once.</summary>
public sealed class KeyFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "zorvath-keyfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Loaders_racing_on_an_empty_folder_all_get_the_key_that_landed_in_the_file()
    {
        const int Loaders = 8;
        for (var round = 0; round < 25; round++)
        {
            var folder = Path.Combine(root, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Holds the threads until all eight have arrived, so that their loads overlap; each
            // round uses a fresh folder because only the first load creates a key.
            var start = new Barrier(Loaders);
            var keys = new byte[Loaders][];
            var threads = Enumerable.Range(0, Loaders).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                keys[i] = ServerKey.Load(null, folder);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            // Loaded after the race, this is the key in the file. A loader that returned its own
            // losing key would differ from it.
            var stored = ServerKey.Load(null, folder);
            Assert.All(keys, key => Assert.Equal(stored, key));
            Assert.Equal(new[] { ServerKey.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void The_signing_key_made_on_first_run_is_the_one_read_back()
    {
        using var made = IdentitySigningKey.Load(null, root);
        using var read = IdentitySigningKey.Load(null, root);
        Assert.Equal(made.ExportSubjectPublicKeyInfo(), read.ExportSubjectPublicKeyInfo());
        Assert.Equal(new[] { IdentitySigningKey.FileName }, Directory.GetFiles(root).Select(Path.GetFileName));
    }
}
