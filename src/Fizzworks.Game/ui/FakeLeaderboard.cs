using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>
/// The leaderboard simulated on the device. Its rank lives in the preference store, not the save file,
/// so clearing the saves leaves it alone.
/// </summary>
/// <remarks>First cut: the rank and its storage; the board's rows and animation come with the result windows.</remarks>
public sealed class FakeLeaderboard : SingletonBehaviour<FakeLeaderboard>
{
    public int minInitialRankPosition = 1200;
    public int maxInitialRankPosition = 1800;

    /// <summary>The saved rank, or a fresh draw from the initial range while none is saved.</summary>
    public int CurrentRank => Prefs.HasKey(SaveKeys.FakeLeaderboardRank)
        ? Prefs.GetInt(SaveKeys.FakeLeaderboardRank)
        : Scene.Random.Range(minInitialRankPosition, maxInitialRankPosition);

    public void SetRank(int rank)
    {
        Prefs.SetInt(SaveKeys.FakeLeaderboardRank, rank);
        Prefs.Flush();
    }
}
