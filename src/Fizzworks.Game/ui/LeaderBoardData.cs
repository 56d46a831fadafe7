using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>One row's face: a flag (or the player's marker) and a name.</summary>
public readonly record struct PlayerInfo(Sprite? Country, string Username);

/// <summary>The designers' settings and lists for the simulated leaderboard.</summary>
public sealed class LeaderBoardData
{
    /// <summary>Longest name a row shows; longer ones are cut so they stay inside the row.</summary>
    public const int MaxNameLength = 14;

    public string playerName = "You";

    /// <summary>Names of the other rows, one per line.</summary>
    public string usernamesText = "";
    public Sprite[] countries = Array.Empty<Sprite>();
    public Sprite? rankUpSprite;
    public Color rankUpColor = new(0.3f, 0.85f, 0.35f);
    public Sprite? rankDownSprite;
    public Color rankDownColor = new(0.95f, 0.35f, 0.3f);
    public float rankCounterAnimationDuration = 1.5f;
    public float popupAppearDuration = 0.3f;
    public float popupDisappearDuration = 0.2f;
    public int minInitialRankPosition = 1200;
    public int maxInitialRankPosition = 1800;
    public (int A, int B) rankDecrement = (20, 60);

    private string[]? usernames;

    public string PlayerName => playerName;

    public Sprite? RankUpSprite => rankUpSprite;

    public Color RankUpColor => rankUpColor;

    public Sprite? RankDownSprite => rankDownSprite;

    public Color RankDownColor => rankDownColor;

    public float RankCounterAnimationDuration => rankCounterAnimationDuration;

    public float PopupShowAnimationDuration => popupAppearDuration;

    public float PopupHideAnimationDuration => popupDisappearDuration;

    public int MinInitialRank => minInitialRankPosition;

    public int MaxInitialRank => maxInitialRankPosition;

    public (int A, int B) RankDecrement => rankDecrement;

    /// <summary>A change between the two bounds, both included, whichever order they are given in.</summary>
    public int RandomRankDecrement(RandomSource random)
    {
        int low = Math.Min(rankDecrement.A, rankDecrement.B);
        int high = Math.Max(rankDecrement.A, rankDecrement.B);
        return high == int.MaxValue ? random.Range(low, high) : random.Range(low, high + 1);
    }

    public PlayerInfo CreatePlayerInfo(RandomSource random)
    {
        if (usernames is not { Length: > 0 })
        {
            InitializeUsernames();
        }

        var names = usernames!;
        string name = names.Length > 0 ? names[random.Range(0, names.Length)] : "";
        var country = countries.Length > 0 ? countries[random.Range(0, countries.Length)] : null;
        return new PlayerInfo(country, name);
    }

    /// <summary>Splits the name list at every line feed; empty lines stay (an empty row name).</summary>
    public void InitializeUsernames()
    {
        var lines = usernamesText.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = Shown(lines[i]);
        }

        usernames = lines;
    }

    /// <summary>A name as a row shows it: no carriage return, no longer than a row holds.</summary>
    public static string Shown(string name)
    {
        name = name.TrimEnd('\r');
        return name.Length > MaxNameLength ? name[..MaxNameLength] : name;
    }
}
