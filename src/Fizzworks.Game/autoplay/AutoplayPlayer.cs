using Fizzworks.Engine.Core;

namespace Fizzworks.Game.Autoplay;

/// <summary>
/// A way of playing the board, chosen by --player: given what the board shows, the next move. Each player
/// is a small class; the <see cref="Autoplayer"/> does the rest (windows, gestures, counting levels).
/// </summary>
public abstract class AutoplayPlayer
{
    /// <summary>The names --player takes, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<string> Names = ["merging", "buying", "casual"];

    public abstract string Name { get; }

    /// <summary>Collects the level reward with the arrow's multiplier rather than plain.</summary>
    public virtual bool CollectsMultiplied => true;

    /// <summary>The player for a name of <see cref="Names"/>; null for any other. <paramref name="seed"/> feeds its own draws.</summary>
    public static AutoplayPlayer? Create(string name, int seed) => name switch
    {
        "merging" => new MergingPlayer(),
        "buying" => new BuyingPlayer(),
        "casual" => new CasualPlayer(new RandomSource(seed)),
        _ => null,
    };

    /// <summary>Called as a new merge phase begins (a level's start, or the return from an action).</summary>
    public virtual void BeginTurn()
    {
    }

    /// <summary>The next move on <paramref name="board"/>; <see cref="AutoplayMove.Start"/> when the turn is over.</summary>
    public abstract AutoplayMove NextMove(AutoplayBoard board);
}

/// <summary>Opens crates, buys while there is room and gold, merges equal pairs highest first, keeps the best drinks beside the holes, starts.</summary>
public sealed class MergingPlayer : AutoplayPlayer
{
    public override string Name => "merging";

    public override AutoplayMove NextMove(AutoplayBoard board)
    {
        if (board.Crates.Count > 0)
        {
            return AutoplayMove.Unpack(board.Crates[0]);
        }

        if (board.CanBuy)
        {
            return AutoplayMove.Buy;
        }

        if (board.FindPair(highestFirst: true) is { } pair)
        {
            return AutoplayMove.Merge(pair.Moving, pair.Target);
        }

        return board.BestBesideHole() ?? AutoplayMove.Start;
    }
}

/// <summary>Opens crates and buys while it can, but never merges: what the board pours is what it bought.</summary>
public sealed class BuyingPlayer : AutoplayPlayer
{
    public override string Name => "buying";

    public override AutoplayMove NextMove(AutoplayBoard board)
    {
        if (board.Crates.Count > 0)
        {
            return AutoplayMove.Unpack(board.Crates[0]);
        }

        return board.CanBuy ? AutoplayMove.Buy : AutoplayMove.Start;
    }
}

/// <summary>
/// A player who is not trying hard: buys, merges a pair now and then, carries drinks about for no reason,
/// starts when it feels like it, and collects rewards plain. Its draws come from its own seeded source.
/// </summary>
public sealed class CasualPlayer : AutoplayPlayer
{
    private readonly RandomSource random;
    private int movesLeft;

    public CasualPlayer(RandomSource random)
    {
        this.random = random;
    }

    public override string Name => "casual";

    public override bool CollectsMultiplied => false;

    public override void BeginTurn() => movesLeft = random.Range(2, 9);

    public override AutoplayMove NextMove(AutoplayBoard board)
    {
        if (movesLeft-- <= 0)
        {
            return AutoplayMove.Start;
        }

        if (board.Crates.Count > 0 && random.Value < 0.7f)
        {
            return AutoplayMove.Unpack(board.Crates[random.Range(0, board.Crates.Count)]);
        }

        float roll = random.Value;
        if (roll < 0.45f && board.CanBuy)
        {
            return AutoplayMove.Buy;
        }

        if (roll < 0.75f && board.FindPair(highestFirst: random.Value < 0.5f) is { } pair)
        {
            return AutoplayMove.Merge(pair.Moving, pair.Target);
        }

        if (board.Drinks.Count > 0 && board.FreeCellsAwayFromHoles.Count > 0)
        {
            // Wanders: a drink carried to some free cell.
            var drink = board.Drinks[random.Range(0, board.Drinks.Count)];
            return AutoplayMove.Move(drink, board.FreeCellsAwayFromHoles[random.Range(0, board.FreeCellsAwayFromHoles.Count)]);
        }

        return board.CanBuy ? AutoplayMove.Buy : AutoplayMove.Start;
    }
}
