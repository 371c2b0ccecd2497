using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Scene;
using Tavrin.UI;

namespace Game.Tests.Scene;

/// <summary>The first lesson's hand points at the unlock button and leaves its price readable.</summary>
public sealed class FirstLessonHandTests : IDisposable
{
    private readonly string m_Folder = GameSceneRig.NewFolder();

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    private static UIRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.GetScreenRect();

    private static bool Overlap(UIRect a, UIRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void After_the_first_drop_the_lesson_asks_for_an_unlock_the_player_can_pay_and_the_hand_leaves_the_price_readable()
    {
        using var game = new GameSceneRig(m_Folder);
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;

        Assert.True(PointerPlay.DragOntoTower(game, input, 0));
        game.Run(1f);

        var tower = game.Scene.Towers[1];
        var unlock = tower.m_UnlockUI!.GetComponent<TowerUnlockUI>()!;
        Assert.Equal(1, PointerPlay.Step(game));
        Assert.Equal(TowerButtonLook.Ready, unlock.Look);
        Assert.True(game.Data.coin >= unlock.m_CoinText!.Value);

        var panel = game.Runtime.FindFirst<StartPanel>()!;
        var hand = panel.m_HandClickSprite!;
        Assert.True(hand.ActiveInHierarchy);

        // The fingertip is where the lesson points: the button's place lowered by 0.05.
        var aim = game.Scene.ToScreen(StartPanel.HintWorldPosition(tower.m_UnlockUI) - new System.Numerics.Vector3(0f, 0.05f, 0f));
        var handRect = Rect(hand);
        Assert.InRange(aim.Y, handRect.YMin - 2f, handRect.YMin + 12f);

        // No part of the hand lies over the price (the coin and its number).
        var price = new[] { unlock.m_CoinText.SceneObject, unlock.m_CostGroup!.Transform.Children.Select(static c => c.SceneObject).First(static c => c.Name == "CoinIcon") };
        foreach (var part in hand.Transform.Children.Select(static c => c.SceneObject).Where(static c => c.ActiveInHierarchy))
        {
            foreach (var p in price)
            {
                Assert.False(Overlap(Rect(part), Rect(p)), $"The hand's {part.Name} ({Rect(part)}) covers the price's {p.Name} ({Rect(p)}).");
            }
        }

        // And the price is on its button (the number's box is wider than its digits, so only its
        // middle is held to the button's sides).
        var button = Rect(tower.m_UnlockUI);
        foreach (var p in price)
        {
            var r = Rect(p);
            Assert.True(r.Center.X > button.XMin && r.Center.X < button.XMax && r.YMin >= button.YMin && r.YMax <= button.YMax, $"{p.Name} ({r}) sticks out of its button ({button}).");
        }
    }
}
