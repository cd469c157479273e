using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

/// <summary>Ranks and board pages against a full sort of the accounts, after writes that move them around.</summary>
public abstract partial class StoreContractTests
{
    // ranges at the edges of the levels used (1 to 6), inside them, on one level, outside and empty
    private static readonly LevelRange[] BoardRanges =
    {
        LevelRange.All, new(1, 6), new(2, 4), new(3, 3), new(int.MinValue, 1), new(6, int.MaxValue), new(7, 99), new(0, 0),
        new(4, 2),
    };

    [StoreFact]
    public async Task Ranks_and_pages_match_a_full_sort_of_random_accounts_with_ties()
    {
        // half the accounts at the first creation numbers, half from 32,200 on: the ties of one level and rating then
        // lie in three blocks of 1,024 creation numbers (0, 31 and 32) and two groups of 32 blocks
        const int count = 1_200;
        var random = new Random(19);
        var board = new List<BoardPlayer>();
        for (var i = 0; i < count; i++)
        {
            if (i == count / 2) await SkipCreationNumbersAsync(32_200);
            var id = "RANK" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            await CreateAsync(id);
            board.Add(new BoardPlayer(id, i));
        }

        // few levels and ratings, so most accounts tie with many others; some never publish
        void Roll(BoardPlayer p)
        {
            p.Level = random.Next(1, 7);
            p.Rating = random.Next(-2, 3) * 50;
            p.Visible |= random.NextDouble() < 0.85;
        }
        foreach (var p in board) Roll(p);
        await Task.WhenAll(board.Chunk(count / 16).Select(chunk => Task.Run(async () =>
        {
            foreach (var p in chunk) await WriteAsync(p);
        })));
        await AssertBoardAsync(board);

        // a second round moves a third of them again (level, rating, or public data for the first time) at once
        var moved = board.Where(_ => random.Next(3) == 0).ToList();
        foreach (var p in moved) Roll(p);
        await Task.WhenAll(moved.Chunk(16).Select(chunk => Task.Run(async () =>
        {
            foreach (var p in chunk) await WriteAsync(p);
        })));
        await AssertBoardAsync(board);
    }

    [StoreFact]
    public async Task Writes_that_keep_the_place_or_repeat_it_leave_the_ranks_alone()
    {
        var board = new List<BoardPlayer>();
        for (var i = 0; i < 6; i++)
        {
            var p = new BoardPlayer("SAME" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture), i) { Level = 2, Rating = 10 * (i % 2), Visible = true };
            await CreateAsync(p.Id);
            board.Add(p);
            await WriteAsync(p);
        }
        // the same values again, public data replaced while public, and a level set before the data is public
        foreach (var p in board) await WriteAsync(p);
        await Store.SetPublicDataAsync(board[0].Id, Bytes("{\"player\":{\"v\":2}}"), matchable: true);
        var hidden = new BoardPlayer("HIDDEN001", 6) { Level = 9, Rating = 900 };
        await CreateAsync(hidden.Id);
        board.Add(hidden);
        await WriteAsync(hidden);
        await AssertBoardAsync(board);

        hidden.Visible = true;
        await WriteAsync(hidden);
        Assert.Equal(1, await Store.RankAsync(hidden.Id, LevelRange.All));
        await AssertBoardAsync(board);
    }

    [StoreFact]
    public async Task Accounts_moving_both_ways_at_once_keep_the_counts()
    {
        // pairs swap level and rating with each other at the same moment, in both directions, round after round
        var board = new List<BoardPlayer>();
        for (var i = 0; i < 32; i++)
        {
            var p = new BoardPlayer("SWAP" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture), i)
            {
                Level = 5 + i % 2, Rating = 100 * (i % 2), Visible = true,
            };
            await CreateAsync(p.Id);
            board.Add(p);
            await WriteAsync(p);
        }
        for (var round = 0; round < 6; round++)
        {
            foreach (var p in board) (p.Level, p.Rating) = (11 - p.Level, 100 - p.Rating);
            await Task.WhenAll(board.Select(p => Task.Run(async () =>
            {
                await Store.SetLevelAsync(p.Id, p.Level);
                await Store.SetRatingAsync(p.Id, p.Rating);
            })));
        }
        await AssertBoardAsync(board);
    }

    [StoreFact]
    public async Task A_removed_account_leaves_the_counts()
    {
        // no route removes accounts yet; the counts must follow any statement that does. Those behind the removed
        // one on a lower rating or level rank by the counts alone
        var board = new List<BoardPlayer>();
        foreach (var (level, rating) in new[] { (3, 7), (3, 7), (3, 7), (3, 5), (2, 0) })
        {
            var p = new BoardPlayer("GONE" + board.Count.ToString("D5", System.Globalization.CultureInfo.InvariantCulture), board.Count)
            {
                Level = level, Rating = rating, Visible = true,
            };
            await CreateAsync(p.Id);
            board.Add(p);
            await WriteAsync(p);
        }
        await RemoveAccountAsync(board[1].Id);
        board.RemoveAt(1);
        await AssertBoardAsync(board);
        Assert.Equal(new long[] { 1, 2, 3, 4 }, new[]
        {
            await Store.RankAsync(board[0].Id, LevelRange.All), await Store.RankAsync(board[1].Id, LevelRange.All),
            await Store.RankAsync(board[2].Id, LevelRange.All), await Store.RankAsync(board[3].Id, LevelRange.All),
        });
    }

    private Task RemoveAccountAsync(string id) => Store switch
    {
        SqliteServiceStore sqlite => sqlite.RunWriteAsync((connection, tx) =>
        {
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "DELETE FROM accounts WHERE id = $id";
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
        }),
        // the ids of these tests are plain letters and digits
        PostgresServiceStore postgres => postgres.ExecuteAsync($"DELETE FROM accounts WHERE id = '{id}'"),
        _ => throw new InvalidOperationException("unknown store " + Store.GetType().Name),
    };

    /// <summary>The next account made gets the creation number <paramref name="next"/>.</summary>
    private async Task SkipCreationNumbersAsync(long next)
    {
        switch (Store)
        {
            case SqliteServiceStore sqlite:
                // an account that never publishes holds the number before it
                await sqlite.RunWriteAsync((connection, tx) =>
                {
                    using var cmd = connection.CreateCommand();
                    cmd.Transaction = tx;
                    cmd.CommandText = "INSERT INTO accounts (seq, id, pin, created_at) VALUES ($seq, 'SKIPPED00', x'00', 0)";
                    cmd.Parameters.AddWithValue("$seq", next - 1);
                    cmd.ExecuteNonQuery();
                });
                break;
            case PostgresServiceStore postgres:
                await postgres.ExecuteAsync($"SELECT setval(pg_get_serial_sequence('accounts', 'seq'), {next - 1})");
                break;
            default:
                throw new InvalidOperationException("unknown store " + Store.GetType().Name);
        }
    }

    private async Task WriteAsync(BoardPlayer p)
    {
        await Store.SetLevelAsync(p.Id, p.Level);
        await Store.SetRatingAsync(p.Id, p.Rating);
        if (p.Visible) await Store.SetPublicDataAsync(p.Id, Bytes("{\"player\":{}}"), matchable: false);
    }

    private async Task AssertBoardAsync(IReadOnlyList<BoardPlayer> board)
    {
        foreach (var range in BoardRanges)
        {
            var order = board
                .Where(p => p.Visible && range.Contains(p.Level))
                .OrderByDescending(p => p.Level).ThenByDescending(p => p.Rating).ThenBy(p => p.Created)
                .Select(p => p.Id)
                .ToList();
            var expected = board.ToDictionary(p => p.Id, _ => 0L);
            for (var i = 0; i < order.Count; i++) expected[order[i]] = i + 1;

            var actual = new Dictionary<string, long>();
            foreach (var p in board)
            {
                var found = await Store.FindRankedPlayerAsync(p.Id, range);
                Assert.Equal((p.Id, p.Level, p.Rating, p.Visible), (found!.Value.Player.UserId, found.Value.Player.Level, found.Value.Player.Rating, found.Value.Player.PublicData != null));
                actual[p.Id] = found.Value.Rank;
            }
            Assert.Null(await Store.FindRankedPlayerAsync("NOBODY234", range));
            var wrong = board.Where(p => actual[p.Id] != expected[p.Id]).Take(5)
                .Select(p => $"{p.Id} (level {p.Level}, rating {p.Rating}) ranked {actual[p.Id]}, expected {expected[p.Id]}").ToList();
            Assert.True(wrong.Count == 0, $"range {range.Min}..{range.Max}: " + string.Join("; ", wrong));

            var listed = new List<string>();
            for (var offset = 0; ; offset += 100)
            {
                var page = await Store.LeaderboardAsync(range, 100, offset);
                listed.AddRange(page.Select(p => p.UserId));
                if (page.Count < 100) break;
            }
            Assert.Equal(order, listed);
        }
    }

    /// <summary>What the test expects of one account; <see cref="Created"/> is its creation order.</summary>
    private sealed class BoardPlayer
    {
        public BoardPlayer(string id, int created)
        {
            Id = id;
            Created = created;
        }

        public string Id { get; }

        public int Created { get; }

        public int Level { get; set; } = 1;

        public int Rating { get; set; }

        public bool Visible { get; set; }
    }
}
