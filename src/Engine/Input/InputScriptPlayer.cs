using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Plays an input script through the engine's pointer path: each poll is one frame, and the events
/// of that frame are applied in their order. The pointer position and the primary button's level
/// carry over between frames, so a held drag needs only its moves.
/// </summary>
public sealed class InputScriptPlayer : IInputSource
{
    private readonly InputScriptEvent[] m_Events;
    private int m_Next;
    private bool m_Held;
    private Vector2 m_Pointer;

    /// <summary>Plays <paramref name="events"/>; they are ordered by frame (stable, so a frame keeps its own order).</summary>
    public InputScriptPlayer(IEnumerable<InputScriptEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        m_Events = [.. events];

        // A recorded script is in order already; only sort (stably) one that is not.
        for (var i = 1; i < m_Events.Length; i++)
        {
            if (m_Events[i].Frame < m_Events[i - 1].Frame)
            {
                m_Events = [.. m_Events.OrderBy(static e => e.Frame)];
                break;
            }
        }
    }

    /// <summary>Frames polled so far; the next poll plays the events of this frame.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => m_Next >= m_Events.Length;

    /// <summary>The last frame that has an event, or -1 for an empty script.</summary>
    public long LastFrame => m_Events.Length == 0 ? -1 : m_Events[^1].Frame;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        bool down = false, up = false;
        Span<bool> keys = stackalloc bool[InputFrame.KeyCount];
        while (m_Next < m_Events.Length && m_Events[m_Next].Frame <= Frame)
        {
            var e = m_Events[m_Next++];
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    m_Pointer = e.Position;
                    if (!m_Held)
                    {
                        m_Held = true;
                        down = true;
                    }

                    break;
                case InputScriptAction.Move:
                    m_Pointer = e.Position;
                    break;
                case InputScriptAction.Up:
                    m_Pointer = e.Position;
                    if (m_Held)
                    {
                        m_Held = false;
                        up = true;
                    }

                    break;
                case InputScriptAction.Key:
                    keys[(int)e.Key] = true;
                    break;
            }
        }

        frame.PointerPosition = m_Pointer;
        frame.SetButton(0, down, m_Held, up);
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k])
            {
                frame.SetKey((Key)k, true, false, true);
            }
        }

        Frame++;
    }
}
