using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Economy;

/// <summary>An upgrade button: the short price with a currency icon, a level caption and an icon.</summary>
public class IdleButton : HyperCasualButton
{
    public CurrencyView? priceView;
    public UIText? levelText;
    public UIImage? icon;

    public void UpdateLevel(string text)
    {
        if (levelText is not null)
        {
            levelText.Text = text;
        }
    }

    /// <summary>Shows the level caption's words around <paramref name="level"/>, making no string.</summary>
    public void UpdateLevel(NumberCaption caption, int level) => caption.Write(levelText, (ulong)Math.Max(0, level));

    public void UpdatePrice(ulong price) => priceView?.SetPrice(price);

    /// <summary>
    /// Changes the picture beside the price; the icon field is untouched.
    /// </summary>
    public void UpdateIcon(Sprite? sprite) => priceView?.SetIcon(sprite);

    public void ShowCurrencyIcon() => priceView?.ShowIcon();

    public void HideCurrencyIcon() => priceView?.HideIcon();

    public void SetMax()
    {
        HideCurrencyIcon();
        priceView?.SetText(TextTable.For(Scene)[TextKeys.ShopMax]);
    }

    /// <summary>
    /// Restores only the currency icon: after SetMax the text stays "MAX" until UpdatePrice is
    /// called.
    /// </summary>
    public void SetNormal() => ShowCurrencyIcon();
}
