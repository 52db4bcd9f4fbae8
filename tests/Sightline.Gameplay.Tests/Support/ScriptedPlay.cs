using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Session;

namespace Sightline.Gameplay.Tests.Support;

/// <summary>
/// A game session played by a script the way a player uses menus: a key pressed for a frame, a click on an element
/// where the layout put it, then a few frames for the menu to answer. It counts the frames it stepped, so entries are
/// scheduled from now on whatever ran before.
/// </summary>
internal sealed class ScriptedPlay
{
    public const float FrameTime = 1f / 60f;

    public ScriptedPlay(GameSession session)
    {
        Session = session;
        session.Input = Script;
    }

    public GameSession Session { get; }

    public ScriptedInputSource Script { get; } = new();

    /// <summary>Frames stepped so far; the script's next entry goes at <c>Frame + 1</c> or later.</summary>
    public long Frame { get; private set; }

    public GameObject? Focused => Session.World.Selection.Current;

    public bool Shows(string path) => Session.World.Scene.FindIncludingInactive(path) is { ActiveInHierarchy: true };

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Session.Step(FrameTime);
            Frame++;
        }
    }

    public void Press(KeyCode key)
    {
        Script.Hold(key, Frame + 1, Frame + 2);
        Run(6);
    }

    public void Click(string path)
    {
        Session.World.Interface.Layout();
        RectElement element = Session.World.Find(path)!.GetComponent<RectElement>()!;
        Assert.True(element.IsShown, $"{path} is not on screen");
        Script.Click(element.Rect.Center, Frame + 1, Frame + 2);
        Run(6);
    }
}
