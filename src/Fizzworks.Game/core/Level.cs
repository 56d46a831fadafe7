using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Core;

/// <summary>
/// The root of one placed level template: its holes, the generator of the rows above them and the point
/// the action camera follows. Switches the level between the merge phase and the action phase.
/// </summary>
/// <remarks>
/// The road of one action: the HUD's start button (greyed out while no hole has a drink beside it,
/// <see cref="HasDrinks"/>) calls <see cref="StartAction"/>, which first lands the board's pending release
/// moves (<c>MergeSystem.SettlePendingReleases</c>, so no hole gathers a drink a merge is about to destroy),
/// hides the buttons, starts every hole with drinks and, 2.5 s later (real time, not owned by the level),
/// selects the action camera. <c>Foam.OnFinished</c> from the last active hole while the level is played
/// calls <see cref="StartMerge"/>: a try counted, then a sequence owned by the level (0.5 s: the collected
/// gold divided by the active holes is credited, holes reset, merge camera; 0.5 s:
/// <c>LevelController.ResetStage</c> gives back buttons and input and refills the rows, then
/// <see cref="OnActionFinished"/>). An action in which no foam erupts for <c>actionStallTimeout</c> ends the
/// same way with a warning, so the player is never left without buttons. A save taken mid-action counts in the
/// gold the return will credit (<see cref="PendingGold"/>).
/// </remarks>
public sealed class Level : GameBehaviour
{
    public enum State
    {
        Merge = 0,
        Action = 1,
    }

    public Hole[] holes = Array.Empty<Hole>();
    public DestroyablesGenerator? destroyablesGenerator;
    public Transform? cameraTarget;
    public float onActionFinishedDelay = 0.5f;

    /// <summary>Seconds of real time from the start of the action to the switch to the action camera.</summary>
    public float actionCameraDelay = 2.5f;

    /// <summary>
    /// How long the action may go on with no foam erupting and some still unfinished before the level
    /// gives up waiting and returns. Pouring takes 2.25 s, so this stays above it.
    /// </summary>
    public float actionStallTimeout = 5f;

    /// <summary>
    /// Drink levels past the board's highest that a level's merges may reach before its last pour: long play
    /// makes a new highest drink about every other level, one level up.
    /// </summary>
    public const int MergesAhead = 2;

    private readonly List<Hole> activeHoles = new();
    private State currentState = State.Merge;
    private bool prepared;
    private long preparedFrame = -1;

    // The return's steps, made once: an action's end allocates nothing.
    private Action? creditAndReset;
    private Action? finishReturn;
    private float stalledFor;
    private bool creditPending;

    /// <summary>Raised at the end of every return to the merge phase, by whichever level returned.</summary>
    public static event Action? OnActionFinished;

    public State CurrentState => currentState;

    public IReadOnlyList<Hole> ActiveHoles => activeHoles;

    public DestroyablesGenerator? DestroyablesGenerator => destroyablesGenerator;

    /// <summary>
    /// The share of the gold collected in this action that the return will credit; 0 once credited. A save
    /// taken mid-action counts it in, so quitting then neither loses it nor lets it be paid twice.
    /// </summary>
    public ulong PendingGold =>
        creditPending && activeHoles.Count > 0 && CurrencyController.Instance is { } currency
            ? currency.CollectedGoldPerRound / (ulong)activeHoles.Count
            : 0;

    protected override void OnEnable()
    {
        Foam.OnFinished += HandleFoamFinished;
        if (HUD.Instance is { } hud)
        {
            hud.OnStartButtonClick += StartAction;
        }
    }

    protected override void OnDisable()
    {
        Foam.OnFinished -= HandleFoamFinished;
        if (HUD.Instance is { } hud)
        {
            hud.OnStartButtonClick -= StartAction;
        }
    }

    /// <summary>
    /// Makes what the level needs while it is played, in the frame it is placed: its rows filled (spares
    /// included), each foam sized for the strongest pour its hole can take, the holes' pour buffers. Actions,
    /// pops and refills after it allocate nothing. The level generator calls it on placing the level; a level
    /// placed any other way gets it at its start.
    /// </summary>
    public void PrepareForPlay()
    {
        prepared = true;
        preparedFrame = Time.FrameCount;
        activeHoles.EnsureCapacity(holes.Length);
        creditAndReset ??= CreditAndReset;
        finishReturn ??= FinishReturn;
        RefillDestroyables(false);

        GiveBackLeavingFoams();

        // The holes' and foams' effects go live during the actions, all at once on a level of many holes.
        ParticleRegistry.For(Scene).Reserve(GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Count);
        int strongest = StrongestDrinkLevel();
        foreach (var hole in holes)
        {
            hole.PrepareForPlay(strongest);
        }
    }

    /// <summary>
    /// The level this one replaces leaves at the end of the frame, after this one is made ready: its foams
    /// hand their buffers on now, so this level's foams take them instead of making their own.
    /// </summary>
    private void GiveBackLeavingFoams()
    {
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsDestroying && roots[i].GetComponent<Level>() is { } leaving && leaving != this)
            {
                foreach (var hole in leaving.holes)
                {
                    hole.foam?.GiveBackBuffers();
                }
            }
        }
    }

    protected override void Start()
    {
        if (!prepared)
        {
            PrepareForPlay();
        }
    }

    protected override void OnDestroy() => Tweens.KillAll(this);

    protected override void Update()
    {
        if (currentState == State.Action)
        {
            WatchForStall();
        }
        else
        {
            HUD.Instance?.SetStartAvailable(HasDrinks());
        }
    }

    protected override void LateUpdate()
    {
        if (LevelController.Instance is { IsOnLevel: true })
        {
            UpdateCameraTarget();
        }
    }

    /// <summary>Some hole has a drink to pour: the start button works only then.</summary>
    public bool HasDrinks()
    {
        foreach (var hole in holes)
        {
            if (hole.HasDrinks)
            {
                return true;
            }
        }

        return false;
    }

    public void StartAction()
    {
        if (currentState == State.Action)
        {
            return;
        }

        // Drinks still flying to a cell land first: a merge must not destroy what a hole has gathered.
        GameManager.Instance?.MergeSystem?.SettlePendingReleases();

        // With nothing to pour no foam would ever finish and the phase would never end.
        if (!HasDrinks())
        {
            return;
        }

        currentState = State.Action;
        stalledFor = 0f;
        creditPending = true;
        PlayerController.Inctance?.Disable();
        HUD.Instance?.HideButtons();
        VibrationController.Instance?.TriggerLightImpact();
        foreach (var hole in holes)
        {
            if (hole.StartAction())
            {
                activeHoles.Add(hole);
            }
        }

        Tweens.KillAll(this);

        // Not owned by the level: the switch to the action camera survives the level's tweens being killed.
        Tweens.DelayedCall(actionCameraDelay, SelectActionCamera, unscaled: true);
    }

    public void StartMerge()
    {
        if (currentState == State.Merge)
        {
            return;
        }

        currentState = State.Merge;
        ProgressionController.Instance?.IncrementTry();
        Tweens.KillAll(this);
        Tweens.Sequence()
            .AppendInterval(onActionFinishedDelay)
            .AppendCallback(creditAndReset ??= CreditAndReset)
            .AppendInterval(onActionFinishedDelay)
            .AppendCallback(finishReturn ??= FinishReturn)
            .SetOwner(this);
    }

    /// <summary>
    /// Fills the rows anew; <paramref name="animate"/> pops the objects in view in. A refill in the frame the
    /// level was placed in (the stage reset after a load) shows them at once: the level has only just appeared.
    /// </summary>
    public void RefillDestroyables(bool animate)
    {
        if (destroyablesGenerator is not null && LevelController.Instance is { } levels)
        {
            destroyablesGenerator.Fill(levels.CurrentLevel, animate && Time.FrameCount != preparedFrame);
        }
    }

    /// <summary>True when every hole that took part has finished its foam; true for none.</summary>
    public bool IsAllFinished()
    {
        foreach (var hole in activeHoles)
        {
            if (!hole.IsFinished)
            {
                return false;
            }
        }

        return true;
    }

    public void Reset()
    {
        foreach (var hole in holes)
        {
            hole.Reset();
        }

        activeHoles.Clear();
    }

    /// <summary>Moves the camera target to the height of the highest foam tip; ties keep the earlier hole.</summary>
    public void UpdateCameraTarget()
    {
        if (cameraTarget is null || holes.Length == 0)
        {
            return;
        }

        var best = holes[0].Tip;
        for (int i = 1; i < holes.Length; i++)
        {
            var tip = holes[i].Tip;
            if (tip.Position.Y > best.Position.Y)
            {
                best = tip;
            }
        }

        var position = cameraTarget.Position;
        position.Y = best.Position.Y;
        cameraTarget.Position = position;
    }

    /// <summary>
    /// Ends an action that no foam can end any more (a hole that never erupts, a foam cut off without
    /// finishing), rather than leave the player without buttons.
    /// </summary>
    private void WatchForStall()
    {
        bool erupting = false;
        foreach (var hole in activeHoles)
        {
            erupting |= hole.IsActivated;
        }

        // A level already won waits for its completion, which returns it.
        bool playing = LevelController.Instance is { IsOnLevel: true };
        stalledFor = erupting || !playing ? 0f : stalledFor + Time.DeltaTime;
        if (stalledFor >= actionStallTimeout)
        {
            Scene.Log.Warning($"Level '{GameObject.Name}': no foam finished the action; returning to the board.");
            StartMerge();
        }
    }

    /// <summary>
    /// The highest drink level a pour of this level may bring: the last kind's level or the highest on the
    /// board, whichever is more, and <see cref="MergesAhead"/> levels more for what the level's merges make.
    /// </summary>
    private static int StrongestDrinkLevel()
    {
        if (GameManager.Instance?.MergeSystem is not { } merge)
        {
            return 1;
        }

        int strongest = Math.Max(1, merge.data.itemPrefabs.Length);
        foreach (var item in merge.Items)
        {
            strongest = Math.Max(strongest, item.Level);
        }

        return ClampedMath.Add(strongest, MergesAhead);
    }

    private static void SelectActionCamera() => CameraController.Instance?.SelectVirtualCamera(1);

    private void HandleFoamFinished()
    {
        if (LevelController.Instance is { IsOnLevel: true } && IsAllFinished())
        {
            StartMerge();
        }
    }

    private void CreditAndReset()
    {
        creditPending = false;
        CurrencyController.Instance?.ReceiveCollectedGold((ulong)activeHoles.Count);
        Reset();
        CameraController.Instance?.SelectVirtualCamera(0);
    }

    private void FinishReturn()
    {
        LevelController.Instance?.ResetStage();
        OnActionFinished?.Invoke();
    }
}
