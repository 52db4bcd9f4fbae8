using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Core;
using Sightline.Engine.Interface.Touch;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the on-screen touch controls of the running scene while the game plays with them: the movement stick as a
/// ring with its knob where the finger pushes it, the buttons as discs that light up while held (their labels are the
/// interface's, drawn over them), and on the look pad, while a finger drags, a ring where it came down and a dot where
/// it is. Drawn over the HUD and under the menus. Reads the world only.
/// </summary>
internal sealed class TouchControlsRenderer
{
    private static readonly Color Base = new(12, 14, 20, 90);
    private static readonly Color Ring = new(236, 240, 246, 130);
    private static readonly Color Knob = new(236, 240, 246, 150);
    private static readonly Color KnobHeld = new(255, 255, 255, 210);
    private static readonly Color Button = new(46, 54, 70, 150);
    private static readonly Color ButtonHeld = new(240, 170, 40, 200);
    private static readonly Color Trace = new(236, 240, 246, 90);

    private int screenHeight;

    public void Draw(World world, int width, int height)
    {
        IReadOnlyList<TouchControls> sets = world.AllComponents<TouchControls>();
        if (sets.Count == 0) return;
        screenHeight = height;
        float scale = world.Interface.Scale;
        for (int s = 0; s < sets.Count; s++)
        {
            TouchControls set = sets[s];
            if (!set.IsOn || !set.IsActiveAndEnabled || !set.GameObject.IsInRunningScene) continue;
            IReadOnlyList<TouchControl> controls = set.Controls;
            for (int i = 0; i < controls.Count; i++)
            {
                TouchControl control = controls[i];
                if (!control.IsShown) continue;
                switch (control)
                {
                    case TouchStick stick: DrawStick(stick, scale); break;
                    case TouchButton button: DrawButton(button, scale); break;
                    case TouchLookPad pad when pad.IsHeld: DrawDrag(pad, scale); break;
                }
            }
        }
    }

    private void DrawStick(TouchStick stick, float scale)
    {
        Vector2 centre = ToScreen(stick.Rect.Center);
        float radius = MathF.Min(stick.Rect.Width, stick.Rect.Height) * 0.5f;
        DrawCircleV(centre, radius, Base);
        DrawRing(centre, radius, 3f * scale, Ring);
        // The knob travels to the edge of the base at full push; y is flipped with the screen.
        Vector2 knob = centre + new Vector2(stick.Value.X, -stick.Value.Y) * (radius * 0.62f);
        DrawCircleV(knob, radius * 0.38f, stick.IsHeld ? KnobHeld : Knob);
    }

    private void DrawButton(TouchButton button, float scale)
    {
        Vector2 centre = ToScreen(button.Rect.Center);
        float radius = MathF.Min(button.Rect.Width, button.Rect.Height) * 0.5f;
        DrawCircleV(centre, radius, button.IsHeld ? ButtonHeld : Button);
        DrawRing(centre, radius, 3f * scale, Ring);
    }

    private void DrawDrag(TouchLookPad pad, float scale)
    {
        Vector2 from = ToScreen(pad.PressedAt), to = ToScreen(pad.FingerAt);
        DrawRing(from, 40f * scale, 3f * scale, Trace);
        DrawCircleV(to, 18f * scale, Trace);
    }

    private static void DrawRing(Vector2 centre, float radius, float thickness, Color colour) =>
        Raylib.DrawRing(centre, MathF.Max(0f, radius - MathF.Max(1f, thickness)), radius, 0f, 360f, 48, colour);

    private Vector2 ToScreen(Vector2 engine) => new(engine.X, screenHeight - engine.Y);
}
