/*
 * Tests that the review card holds back play input while it is open and for a short time after its
 * button is released. The constructor builds a 540 by 960 runtime with scripted pointer input, a
 * ReviewCardService that wraps a recording service, and a PressCounter standing in for the game's
 * input. Each test launches the flow and steps frames by hand, since the card's timing is counted
 * in frames.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Tavrin.Core;

namespace Game.Tests.Services;

public sealed class ReviewCardTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly ScriptedInputSource m_Input = new();
    private readonly RecordingReviewService m_Recorder = new();
    private readonly ReviewCardService m_Service;
    private readonly PressCounter m_Play;

    public ReviewCardTests()
    {
        m_Runtime.Screen.Width = 540;
        m_Runtime.Screen.Height = 960;
        m_Runtime.Input.Source = m_Input;
        m_Service = new ReviewCardService(m_Runtime, m_Recorder);
        // PressCounter derives from InputManager, so the card disables it as it would the game's
        // own input.
        m_Play = m_Runtime.CreateObject("Play input").AddComponent<PressCounter>();
        m_Runtime.Step(Dt);
    }

    public void Dispose() => m_Runtime.Dispose();

    [Theory]
    [InlineData("Rate")]
    [InlineData("Later")]
    public void The_card_keeps_play_input_off_until_a_frame_after_its_button_is_let_go(string button)
    {
        var ticket = new ReviewTicket("t1");
        var launch = m_Service.LaunchReviewFlowAsync(ticket);
        m_Runtime.Step(Dt);
        Assert.False(launch.IsCompleted);
        Assert.False(m_Play.Enabled);
        // The wrapped service receives the ticket while the card is still open, before any button
        // is pressed.
        Assert.Equal([ticket], m_Recorder.Launches);

        var card = Assert.Single(m_Runtime.RootObjects, o => o.Name == ReviewCard.ObjectName);
        var at = Find(card.Transform, button)!.SceneObject.GetComponent<RectTransform>()!.GetScreenPosition();
        // Two scripted frames: the button goes down in the first step below and up in the second.
        // Play input must still be off after both, or the release could reach the game.
        m_Input.Press(at).NextFrame().Release().NextFrame();
        m_Runtime.Step(Dt);
        m_Runtime.Step(Dt);
        Assert.False(m_Play.Enabled);

        m_Runtime.Step(Dt);
        m_Runtime.Step(Dt);
        Assert.True(launch.IsCompleted);
        Assert.True(m_Play.Enabled);
        // A disabled component gets no Update, so a count of zero shows that the press on the card
        // never reached play.
        Assert.Equal(0, m_Play.Presses);
        Assert.DoesNotContain(m_Runtime.RootObjects, o => o.Name == ReviewCard.ObjectName);
    }

    [Fact]
    public void A_launch_without_a_ticket_shows_nothing_and_completes_at_once()
    {
        var launch = m_Service.LaunchReviewFlowAsync(null);

        Assert.True(launch.IsCompleted);
        Assert.True(m_Play.Enabled);
        Assert.DoesNotContain(m_Runtime.RootObjects, o => o.Name == ReviewCard.ObjectName);
    }

    private static Transform? Find(Transform parent, string name)
    {
        // Depth-first search: a child is compared before its own children, and the first match
        // ends the search. The parent itself is not compared.
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private sealed class PressCounter : InputManager
    {
        public int Presses { get; private set; }

        protected override void Update()
        {
            if (Runtime.Input.GetMouseButtonDown(0))
            {
                Presses++;
            }
        }
    }
}
