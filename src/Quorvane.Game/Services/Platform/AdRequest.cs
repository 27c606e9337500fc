namespace Quorvane.Game.Services.Platform;

/// <summary>What an advertisement is asked for with: keywords for targeting, none by default.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords)
    {
        Keywords = keywords;
    }

    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Builds a request; an unchanged builder gives an empty one.</summary>
    public sealed class Builder
    {
        private readonly List<string> _keywords = new();

        public Builder AddKeyword(string keyword)
        {
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(_keywords.ToArray());
    }
}

/// <summary>The reward a watched video earns.</summary>
public sealed record Reward(string Type, double Amount);
