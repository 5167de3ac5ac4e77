namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>Metadata handed to the second network: a category ("gdpr", "privacy") and key-value entries.</summary>
public sealed class VantaMetaData(string category)
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public string Category { get; } = category;

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public void Set(string key, string value) => _entries[key] = value;

    public string? Get(string key) => _entries.TryGetValue(key, out var v) ? v : null;
}
