/*
 * Does the coupon work by handing lambdas to Write and Read, with each write's commands bound to
 * the tx it is given. Redemption raises the count in coupons and adds the matching coupon_uses row
 * within one lambda, so the two belong to the same transaction. Codes are turned into
 * CouponRow.Key before they reach a query.
 */
using Zorvath.Services.Coupons;

namespace Zorvath.Services.Storage;

/// <summary>The coupon table on SQLite; writes go through the store's one write loop.</summary>
public sealed partial class SqliteServiceStore : ICouponStore
{
    public Task SeedCouponsAsync(IReadOnlyList<CouponRow> coupons, CancellationToken cancel = default) =>
        Write((s, tx) =>
        {
            foreach (var coupon in coupons)
            {
                // An existing row keeps its uses, because the update names only package and
                // use_limit.
                var cmd = s.Cmd(
                    "INSERT INTO coupons (code, package, use_limit) VALUES ($c, $p, $l) " +
                    "ON CONFLICT (code) DO UPDATE SET package = excluded.package, use_limit = excluded.use_limit", tx);
                Set(cmd, "$c", CouponRow.Key(coupon.Code));
                Set(cmd, "$p", coupon.Package);
                Set(cmd, "$l", coupon.UseLimit);
                cmd.ExecuteNonQuery();
            }
            return true;
        });

    public Task<CouponRedemption> RedeemCouponAsync(string code, string os, int game, long now) =>
        Write((s, tx) =>
        {
            var key = CouponRow.Key(code);
            // With use_limit 2, uses goes from 0 to 1 to 2; a third call matches no row and
            // returns no package. A limit of 0 skips the comparison.
            var take = s.Cmd("UPDATE coupons SET uses = uses + 1 WHERE code = $c AND (use_limit = 0 OR uses < use_limit) RETURNING package", tx);
            Set(take, "$c", key);
            if (take.ExecuteScalar() is string package)
            {
                var use = s.Cmd("INSERT INTO coupon_uses (code, os, game, created_at) VALUES ($c, $o, $g, $at)", tx);
                Set(use, "$c", key);
                Set(use, "$o", os);
                Set(use, "$g", game);
                Set(use, "$at", now);
                use.ExecuteNonQuery();
                return new CouponRedemption(CouponOutcome.Redeemed, package);
            }
            var known = s.Cmd("SELECT 1 FROM coupons WHERE code = $c", tx);
            Set(known, "$c", key);
            return new CouponRedemption(known.ExecuteScalar() == null ? CouponOutcome.Unknown : CouponOutcome.UsedUp, null);
        });

    public Task<int?> CouponUsesAsync(string code) =>
        Read(s =>
        {
            var cmd = s.Cmd("SELECT uses FROM coupons WHERE code = $c");
            Set(cmd, "$c", CouponRow.Key(code));
            // SQLite integers arrive as long, so the pattern must test for long, not int; a
            // missing row fails it and gives null.
            return cmd.ExecuteScalar() is long uses ? (int?)uses : null;
        });
}
