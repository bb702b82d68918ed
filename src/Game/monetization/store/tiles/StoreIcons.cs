using VLT.Managers;

namespace Store;

/// <summary>
/// Which web icons a tile may fetch: none unless the data folder's store/settings.json lists host
/// names under "iconHosts"; then only an https address of a listed host (the image loader's own
/// rules, size cap and time-out apply on top).
/// </summary>
public static class StoreIcons
{
    public static bool IsWebAddress(string iconId) =>
        iconId.Contains("https://", StringComparison.Ordinal) || iconId.Contains("www.", StringComparison.Ordinal);

    public static bool CanFetch(string iconId, IReadOnlyCollection<string> hosts, out string why)
    {
        if (hosts.Count == 0) { why = "web icons are off: store/settings.json lists no \"iconHosts\""; return false; }
        if (!RemoteConfigSettings.TryWebAddress(iconId, allowPlainHttp: false, out var address, out why)) return false;
        if (!hosts.Contains(address!.Host, StringComparer.OrdinalIgnoreCase)) { why = $"its host {address.Host} is not listed in \"iconHosts\""; return false; }
        why = "";
        return true;
    }
}
