using System.Numerics;
using VLT.Numbers;

namespace VLT.Managers;

/// <summary>
/// Prices waiting for the people balance to cover them, kept sorted: after a change of the balance
/// only the prices between the old and the new balance are told, so a payout costs a comparison or
/// two instead of one per price button. Each price is told with whether the balance covers it now.
/// </summary>
public sealed class SoftCurrencyPriceWatch
{
    public sealed class Entry
    {
        internal BigInteger price;
        /// <summary>A price no balance covers (too large to compute, or none).</summary>
        internal bool never;
        internal readonly Action<bool> told;
        internal bool listed;

        internal Entry(Action<bool> told) => this.told = told;
    }

    private readonly List<Entry> entries = new();
    // entries[0 .. covered) are the prices the balance covered when last looked at.
    private int covered;

    public int Count => entries.Count;

    public Entry Add(Number? price, Action<bool> told, PlayerEconomyManager? wallet)
    {
        var e = new Entry(told);
        Place(e, price, wallet);
        return e;
    }

    /// <summary>A new price for <paramref name="e"/>; it is not told (the caller shows the new state itself).</summary>
    public void Move(Entry e, Number? price, PlayerEconomyManager? wallet)
    {
        Remove(e);
        Place(e, price, wallet);
    }

    public void Remove(Entry? e)
    {
        if (e == null || !e.listed) return;
        int i = entries.IndexOf(e);
        e.listed = false;
        if (i < 0) return;
        entries.RemoveAt(i);
        if (i < covered) covered--;
    }

    /// <summary>
    /// The balance changed: the prices it crossed are told (all of them for a refresh).
    /// </summary>
    public void Changed(bool refresh, PlayerEconomyManager? wallet)
    {
        if (entries.Count == 0) return;
        if (refresh)
        {
            covered = 0;
            while (covered < entries.Count && Covers(entries[covered], wallet)) covered++;
            for (int i = 0; i < entries.Count; i++) entries[i].told(i < covered);
            return;
        }
        // Told one at a time with a re-check of the bounds: a listener may leave the list as it is told.
        while (covered < entries.Count && Covers(entries[covered], wallet)) entries[covered++].told(true);
        while (covered > 0 && !Covers(entries[covered - 1], wallet)) entries[--covered].told(false);
    }

    private void Place(Entry e, Number? price, PlayerEconomyManager? wallet)
    {
        e.never = price is null || ReferenceEquals(price, GameBalanceManager.PriceOutOfRange);
        e.price = e.never ? default : price!.GetValue();
        int at = entries.Count;
        if (!e.never)
        {
            // After the equal prices already here, so the covered ones stay one block.
            at = 0;
            while (at < entries.Count && !entries[at].never && entries[at].price <= e.price) at++;
        }
        entries.Insert(at, e);
        e.listed = true;
        if (at < covered || (at == covered && Covers(e, wallet))) covered++;
    }

    private static bool Covers(Entry e, PlayerEconomyManager? wallet)
    {
        if (e.never) return false;
        return wallet == null ? e.price.Sign <= 0 : wallet.SoftCurrencyCovers(e.price);
    }
}
