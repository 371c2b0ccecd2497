using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Passes another source's input through unchanged and writes down what it reported, in the
/// script form <see cref="InputScriptPlayer"/> plays back: the primary button's edges with the
/// pointer position, moves of the pointer, and keys that went down.
/// </summary>
public sealed class InputScriptRecorder(IInputSource inner) : IInputSource
{
    private readonly List<InputScriptEvent> m_Events = [];
    private Vector2? m_LastPointer;

    /// <summary>The events recorded so far.</summary>
    public IReadOnlyList<InputScriptEvent> Events => m_Events;

    /// <summary>Frames polled so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The recording as script text.</summary>
    public string ToScript() => InputScript.Format(m_Events);

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        inner.Poll(frame);
        var pointer = frame.PointerPosition;
        var button = frame.Button(0);
        var moved = m_LastPointer != pointer;
        m_LastPointer = pointer;

        // Within one frame only the edges are known: a press that ends up released went down
        // first, a release that ends up held was followed by a new press.
        if (button.WentDown && button.WentUp)
        {
            var first = button.Held ? InputScriptAction.Up : InputScriptAction.Down;
            var second = button.Held ? InputScriptAction.Down : InputScriptAction.Up;
            Add(first, pointer);
            Add(second, pointer);
        }
        else if (button.WentDown)
        {
            Add(InputScriptAction.Down, pointer);
        }
        else if (button.WentUp)
        {
            Add(InputScriptAction.Up, pointer);
        }
        else if (moved)
        {
            Add(InputScriptAction.Move, pointer);
        }

        for (var k = 1; k < InputFrame.KeyCount; k++)
        {
            if (frame.KeyState((Key)k).WentDown)
            {
                m_Events.Add(new InputScriptEvent(Frame, InputScriptAction.Key, default, (Key)k));
            }
        }

        Frame++;
    }

    private void Add(InputScriptAction action, Vector2 pointer) => m_Events.Add(new InputScriptEvent(Frame, action, pointer));
}
