/*
 * Seeds coupons, takes uses and reads use counts over connections from durable. Two tables work
 * together: coupons holds the package, the limit and the running count, and coupon_uses gets a row
 * for each use taken. Redemption changes both in one transaction, so the count and the rows cannot
 * drift apart if a step fails. Codes are turned into CouponRow.Key before they reach a query.
 */
using Npgsql;
using Zorvath.Services.Coupons;

namespace Zorvath.Services.Storage;

/// <summary>The coupon table on PostgreSQL; several processes share it, so a use is taken by one conditional update.</summary>
public sealed partial class PostgresServiceStore : ICouponStore
{
    public async Task SeedCouponsAsync(IReadOnlyList<CouponRow> coupons, CancellationToken cancel = default)
    {
        await using var c = await durable.OpenConnectionAsync(cancel).ConfigureAwait(false);
        // One transaction spans the list, so a failing row leaves the table as it was before
        // seeding.
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        foreach (var coupon in coupons)
        {
            // The uses column is in neither the insert nor the update, so seeding again at the
            // next start does not reset the count.
            await using var cmd = new NpgsqlCommand(
                "INSERT INTO coupons (code, package, use_limit) VALUES (@c, @p, @l) " +
                "ON CONFLICT (code) DO UPDATE SET package = excluded.package, use_limit = excluded.use_limit", c, tx);
            cmd.Parameters.AddWithValue("c", CouponRow.Key(coupon.Code));
            cmd.Parameters.AddWithValue("p", coupon.Package);
            cmd.Parameters.AddWithValue("l", coupon.UseLimit);
            await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await tx.CommitAsync(cancel).ConfigureAwait(false);
    }

    public async Task<CouponRedemption> RedeemCouponAsync(string code, string os, int game, long now)
    {
        var key = CouponRow.Key(code);
        await using var c = await durable.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        string? package;
        // Check and increment are one statement, so a last use goes to one caller. With use_limit
        // 1 and uses 0, a second process waits for the row lock, then finds uses at 1, matches no
        // row and gets null.
        await using (var take = new NpgsqlCommand(
            "UPDATE coupons SET uses = uses + 1 WHERE code = @c AND (use_limit = 0 OR uses < use_limit) RETURNING package", c, tx))
        {
            take.Parameters.AddWithValue("c", key);
            package = await take.ExecuteScalarAsync().ConfigureAwait(false) as string;
        }
        if (package != null)
        {
            await using var use = new NpgsqlCommand("INSERT INTO coupon_uses (code, os, game, created_at) VALUES (@c, @o, @g, @at)", c, tx);
            use.Parameters.AddWithValue("c", key);
            use.Parameters.AddWithValue("o", os);
            use.Parameters.AddWithValue("g", game);
            use.Parameters.AddWithValue("at", now);
            await use.ExecuteNonQueryAsync().ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
            return new CouponRedemption(CouponOutcome.Redeemed, package);
        }
        // No updated row means either a spent limit or a missing code; this lookup tells the two
        // apart.
        await using var known = new NpgsqlCommand("SELECT 1 FROM coupons WHERE code = @c", c, tx);
        known.Parameters.AddWithValue("c", key);
        var exists = await known.ExecuteScalarAsync().ConfigureAwait(false) != null;
        await tx.RollbackAsync().ConfigureAwait(false);
        return new CouponRedemption(exists ? CouponOutcome.UsedUp : CouponOutcome.Unknown, null);
    }

    public async Task<int?> CouponUsesAsync(string code)
    {
        await using var cmd = durable.CreateCommand("SELECT uses FROM coupons WHERE code = @c");
        cmd.Parameters.AddWithValue("c", CouponRow.Key(code));
        // A missing row makes the scalar null, which fails the int pattern and is returned as
        // null, distinct from 0 for a coupon not yet used.
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) is int uses ? uses : null;
    }
}
