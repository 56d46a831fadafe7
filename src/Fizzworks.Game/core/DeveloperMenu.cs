using Fizzworks.Engine.Input;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Core;

/// <summary>A named action of the developer menu.</summary>
public readonly record struct DeveloperMenuButton(string Name, Action Code);

/// <summary>
/// The "DevMenu" button in the top right corner that unfolds a small menu of named actions; its one
/// action, "Logs", opens and closes the log console. The host draws it with its immediate-mode interface
/// from the rectangles here (pixels, origin top left). On a desktop the button itself is kept out of the
/// player's way until the developer key shows it.
/// </summary>
public sealed class DeveloperMenu : SingletonBehaviour<DeveloperMenu>
{
    public const string ToggleCaption = "DevMenu";
    public const string BoxCaption = "Developer Menu";
    public const string Warning = "DONT USE IF DONT KNOW!";
    public const float MenuHeight = 200f;
    public const float ButtonHeight = 28f;

    /// <summary>The menu is unfolded.</summary>
    public bool isVisible;

    /// <summary>The "DevMenu" button is on the screen.</summary>
    public bool isShown;

    /// <summary>Shows and hides the "DevMenu" button; None for always as <see cref="isShown"/> says.</summary>
    public Key toggleKey = Key.Backquote;

    private readonly List<DeveloperMenuButton> buttons = new();

    public IReadOnlyList<DeveloperMenuButton> Buttons => buttons;

    public bool IsLogConsoleOpen { get; set; }

    public void AddButton(string name, Action code) => buttons.Add(new DeveloperMenuButton(name, code));

    public void OnToggleButtonClick() => isVisible = !isVisible;

    public void ToggleLogConsole() => IsLogConsoleOpen = !IsLogConsoleOpen;

    /// <summary>
    /// The "DevMenu" button: 100 × 28 pixels at the right edge, a tenth of the height down, below the
    /// settings gear of the main menu and above the gift bar of the level, so it covers neither.
    /// </summary>
    public static Rect ToggleButtonRect(float screenWidth, float screenHeight) => new(screenWidth - 100f, (int)screenHeight / 10, 100f, 28f);

    /// <summary>The unfolded menu: a third of the screen wide, centred, a tenth of the height down.</summary>
    public static Rect BoxRect(int screenWidth, int screenHeight)
    {
        float width = screenWidth - screenWidth / 1.5f;
        return new Rect(screenWidth / 2 - width / 2f, screenHeight / 10, width, MenuHeight);
    }

    /// <summary>The warning line, 20 below the box's top, across the box.</summary>
    public static Rect WarningRect(Rect box) => new(box.X, box.Y + 20f, box.Width, 20f);

    /// <summary>
    /// Button <paramref name="index"/> of <paramref name="count"/>: a row across the box (wider if its name
    /// needs it), 28 pixels high, stacked down from 50 below the top; many buttons share the box's height so
    /// none falls out of it.
    /// </summary>
    public static Rect ButtonRect(Rect box, int index, int count, string name)
    {
        float width = MathF.Max(box.Width - 20f, 10f * name.Length);
        float pitch = MathF.Min(ButtonHeight + 6f, (MenuHeight - 60f) / Math.Max(1, count));
        float height = MathF.Min(ButtonHeight, pitch - 2f);
        return new Rect(box.Center.X - width / 2f, box.Y + 50f + pitch * index, width, height);
    }

    protected override void Start() => AddButton("Logs", ToggleLogConsole);

    protected override void Update()
    {
        if (toggleKey != Key.None && Scene.Input.GetKeyDown(toggleKey))
        {
            isShown = !isShown;
        }
    }
}
