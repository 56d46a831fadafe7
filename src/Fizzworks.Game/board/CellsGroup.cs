using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Board;

/// <summary>
/// Cells that open together when bought with gems. While locked a cover lies over them and a buy button
/// with the gem price stands above it.
/// </summary>
public sealed class CellsGroup : Component
{
    public int Id;
    public Cell[] cells = Array.Empty<Cell>();
    public GameObject? cover;
    public ulong price;

    /// <summary>Raised by Lock and Unlock.</summary>
    public static event Action<CellsGroup>? OnChange;

    public bool IsLocked { get; private set; }

    /// <summary>Whether the buy button would take a press: locked, and enough gems for the price.</summary>
    public bool IsButtonActive { get; private set; }

    protected override void OnEnable()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gems.OnChanged += UpdateButton;
        }
    }

    protected override void OnDisable()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gems.OnChanged -= UpdateButton;
        }
    }

    protected override void Start() => UpdateButton(CurrencyController.Instance?.Gems.Amount ?? 0);

    public void Initialize()
    {
        Lock();
        SetButtonText();
    }

    public void Lock()
    {
        foreach (var cell in cells)
        {
            cell.Lock();
        }

        ShowCover();
        IsLocked = true;
        ShowButton();
        OnChange?.Invoke(this);
    }

    public void Unlock()
    {
        foreach (var cell in cells)
        {
            cell.Unlock();
        }

        HideCover();
        IsLocked = false;

        // The gem check may still run while the group is open: the button goes with the cover.
        HideButton();
        OnChange?.Invoke(this);
    }

    public void SetButtonText()
    {
        ButtonText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", price);
    }

    /// <summary>The price as the buy button shows it.</summary>
    public string ButtonText { get; private set; } = "";

    public void UpdateButton(ulong amount)
    {
        IsButtonActive = IsLocked && amount >= price;
    }

    /// <summary>Opens the group for its price in gems. An open group is not bought twice.</summary>
    public void Buy()
    {
        var gems = CurrencyController.Instance?.Gems;
        if (!IsLocked || gems is null || gems.Amount < price)
        {
            return;
        }

        Unlock();
        gems.Reduce(price);
    }

    public void ShowCover() => cover?.SetActive(true);

    public void HideCover() => cover?.SetActive(false);

    private void ShowButton()
    {
    }

    private void HideButton()
    {
        IsButtonActive = false;
    }
}
