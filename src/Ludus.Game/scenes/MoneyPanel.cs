using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>The money display both scenes show at the top right: a coin and the wallet's label, which punches when money is added or spent.</summary>
public static class MoneyPanel
{
    /// <summary>Reference points from the window's top that the purse's row takes.</summary>
    public const float TopRow = 78f;

    public static Label Build(World world, SceneObject screen, MoneyWallet wallet)
    {
        var purse = SceneKit.Panel(world, screen, "MoneyPanel", Anchor.TopRight, new Vector2(-110, 42), new Vector2(190, 56), Palette.PanelLight);
        // Store and workout panels keep below the purse's row, so the coins stay in sight in small windows.
        UiSystem.Of(world).TopInset = TopRow;
        var coinIcon = SceneKit.Panel(world, purse.SceneObject, "CoinIcon", Anchor.Left, new Vector2(32, 0), new Vector2(34, 34), Palette.Banner, layer: 1);
        coinIcon.Roundness = 1f;
        var money = SceneKit.Text(world, purse.SceneObject, "MoneyText", "0", Anchor.Right, new Vector2(-62, 0), new Vector2(110, 44), 34f, Rgba.White, align: 1, layer: 2);
        money.SceneObject.Add(new TweenPlayer { Kind = TweenKind.Punch, Duration = 0.3f, Strength = 0.3f });
        wallet.textAmmountMoney = money;
        return money;
    }
}
