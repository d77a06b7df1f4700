namespace Splitshot.Host;

/// <summary>Whether requests are to be treated as aimed at children; unspecified says neither.</summary>
public enum ChildDirectedTreatment { Unspecified, Yes, No }

/// <summary>Settings that hold for every request of the advertising client.</summary>
public sealed class RequestConfiguration
{
    public ChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = ChildDirectedTreatment.Unspecified;
}

public enum AdRequestEntryKind { Keyword, ChildDirectedTag, Extra }

/// <summary>One thing a request says, in the order it was added.</summary>
public readonly record struct AdRequestEntry(AdRequestEntryKind Kind, string Key, string Value);

/// <summary>What an advert is loaded with: keywords, a child-directed tag and extras, kept in the order given.</summary>
public sealed class AdRequest
{
    private readonly AdRequestEntry[] entries;

    private AdRequest(AdRequestEntry[] entries) { this.entries = entries; }

    public IReadOnlyList<AdRequestEntry> Entries => entries;
    public bool IsEmpty => entries.Length == 0;

    /// <summary>The last child-directed tag given, or null when none was.</summary>
    public bool? ChildDirected
    {
        get
        {
            for (int i = entries.Length - 1; i >= 0; i--)
                if (entries[i].Kind == AdRequestEntryKind.ChildDirectedTag) return entries[i].Value == "true";
            return null;
        }
    }

    /// <summary>The value of the last extra with this key, or null.</summary>
    public string? Extra(string key)
    {
        for (int i = entries.Length - 1; i >= 0; i--)
            if (entries[i].Kind == AdRequestEntryKind.Extra && entries[i].Key == key) return entries[i].Value;
        return null;
    }

    public sealed class Builder
    {
        private readonly List<AdRequestEntry> entries = new();

        public Builder AddKeyword(string keyword)
        {
            if (!string.IsNullOrEmpty(keyword)) entries.Add(new(AdRequestEntryKind.Keyword, keyword, ""));
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            entries.Add(new(AdRequestEntryKind.ChildDirectedTag, "childDirected", childDirected ? "true" : "false"));
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            if (!string.IsNullOrEmpty(key)) entries.Add(new(AdRequestEntryKind.Extra, key, value ?? ""));
            return this;
        }

        public AdRequest Build() => new(entries.ToArray());
    }
}
