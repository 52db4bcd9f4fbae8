using System.Globalization;
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Missions;

public partial class Mission
{
    internal const string UnseenObjective = "Reach the extraction zone unseen";
    internal const string SpottedObjective = "Spotted: take down the guards ({0} left)";
    internal const string ClearObjective = "Yard clear: reach the extraction zone";
    internal const string MarkerText = "EXTRACT {0} m";

    /// <summary>Distances the marker names in metres; farther reads as this.</summary>
    private const int MarkerMetres = 200;

    /// <summary>The ring drawn where the zone is on screen.</summary>
    public HudImage? markerRing;

    /// <summary>The arrow at the screen's edge that points to the zone when it is behind or off to the side.</summary>
    public HudImage? markerArrow;

    /// <summary>The distance to the zone, next to the ring or the arrow.</summary>
    public TextLabel? markerLabel;

    /// <summary>How far from the screen's sides the arrow keeps, as a fraction of the screen's height. Default 0.07.</summary>
    public float markerMargin = 0.07f;

    /// <summary>
    /// How far from the screen's top and bottom the arrow keeps, as a fraction of the screen's height: more than at
    /// the sides, to stay clear of the objective line and the HUD's bottom lines. Default 0.14.
    /// </summary>
    public float markerMarginVertical = 0.14f;

    // The texts are made once, when the round starts, so the frames of a round allocate none.
    private string[] spottedTexts = [];
    private string[] distanceTexts = [];
    private Transform? viewer;
    private Camera? viewerCamera;
    private float arrowAngle = float.NaN;

    /// <summary>Where the marker stands on the screen (0 to 1, bottom-left origin), and whether it is the edge arrow.</summary>
    public (Vector2 Position, bool AtEdge) MarkerPlace { get; private set; }

    private void StartMarker()
    {
        spottedTexts = new string[roundGuards.Count + 1];
        for (int i = 0; i < spottedTexts.Length; i++) spottedTexts[i] = string.Format(CultureInfo.InvariantCulture, SpottedObjective, i);
        distanceTexts = new string[MarkerMetres + 1];
        for (int i = 0; i < distanceTexts.Length; i++) distanceTexts[i] = string.Format(CultureInfo.InvariantCulture, MarkerText, i);
        if (World.FindWithTag(Camera.MainCameraTag) is { } main)
        {
            viewer = main.Transform;
            viewerCamera = main.GetComponent<Camera>();
        }
    }

    private void ShowObjective()
    {
        if (objectiveLabel is null) return;
        objectiveLabel.Text = !Spotted ? UnseenObjective : GuardsLeft > 0 ? spottedTexts[Math.Min(GuardsLeft, spottedTexts.Length - 1)] : ClearObjective;
    }

    private void UpdateMarker()
    {
        bool show = phase == MissionPhase.Playing && extraction is not null && viewer is not null;
        if (!show)
        {
            Show(markerRing, false);
            Show(markerArrow, false);
            Show(markerLabel, false);
            return;
        }
        Vector3 target = extraction!.Transform.Position;
        var (place, atEdge, angle) = Project(target);
        MarkerPlace = (place, atEdge);
        Show(markerRing, !atEdge);
        Show(markerArrow, atEdge);
        Show(markerLabel, true);
        if (atEdge && markerArrow is not null)
        {
            markerArrow.ScreenPosition = place;
            // The arrow's turn on screen is minus its object's roll. Turned only when it changes: every transform
            // change makes the physics world look for moved bodies on its next step.
            if (angle != arrowAngle)
            {
                arrowAngle = angle;
                markerArrow.Transform.EulerAngles = new Vector3(0f, 0f, -angle);
            }
        }
        else if (markerRing is not null) markerRing.ScreenPosition = place;
        if (markerLabel is null) return;
        Vector3 from = player?.Transform.Position ?? viewer!.Position;
        int metres = (int)MathF.Min(MarkerMetres, MathF.Round(Vector3.Distance(from, target)));
        markerLabel.Text = distanceTexts[metres];
        PlaceLabel(markerLabel, place, atEdge);
    }

    /// <summary>The distance goes below the ring, or beside the arrow on the screen's side of it, clear of the arrow.</summary>
    private static void PlaceLabel(TextLabel label, Vector2 place, bool atEdge)
    {
        if (!atEdge)
        {
            label.Alignment = TextAlignment.TopCenter;
            label.ScreenPosition = place - new Vector2(0f, 0.03f);
        }
        else if (place.X < 0.25f || place.X > 0.75f)
        {
            bool left = place.X < 0.5f;
            label.Alignment = left ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight;
            label.ScreenPosition = place + new Vector2(left ? 0.025f : -0.025f, 0f);
        }
        else
        {
            bool bottom = place.Y < 0.5f;
            label.Alignment = bottom ? TextAlignment.BottomCenter : TextAlignment.TopCenter;
            label.ScreenPosition = place + new Vector2(0f, bottom ? 0.04f : -0.04f);
        }
    }

    /// <summary>
    /// The zone's place on the screen as the main camera sees it, in screen fractions. A point behind the camera, or
    /// off the screen, is pulled in along its direction from the centre to the margin, and the arrow there turns to
    /// it (degrees clockwise from up).
    /// </summary>
    private (Vector2 Place, bool AtEdge, float Angle) Project(Vector3 target)
    {
        float aspect = World.Screen.Height > 0 ? (float)World.Screen.Width / World.Screen.Height : 16f / 9f;
        float halfHeight = MathF.Tan((viewerCamera?.FieldOfView ?? 65f) * 0.5f * MathF.PI / 180f);
        Vector3 local = Vector3.Transform(target - viewer!.Position, Quaternion.Inverse(viewer.Rotation));
        // From the centre, in units of half the screen's height (x stretched by the aspect), y up.
        Vector2 offset;
        bool inFront = local.Z > 0.01f;
        if (inFront) offset = new Vector2(local.X, local.Y) / (local.Z * halfHeight);
        else
        {
            // Behind: the side the point lies on is the way to turn; straight behind reads as below.
            offset = new Vector2(local.X, local.Y);
            offset = offset.LengthSquared() > 1e-8f ? Vector2.Normalize(offset) * 1e4f : new Vector2(0f, -1e4f);
        }
        float limitX = aspect - markerMargin * 2f, limitY = 1f - markerMarginVertical * 2f;
        bool onScreen = inFront && MathF.Abs(offset.X) <= limitX && MathF.Abs(offset.Y) <= limitY;
        float angle = MathF.Atan2(offset.X, offset.Y) * 180f / MathF.PI;
        if (!onScreen)
        {
            float scale = MathF.Min(MathF.Abs(offset.X) > 1e-6f ? limitX / MathF.Abs(offset.X) : float.MaxValue,
                MathF.Abs(offset.Y) > 1e-6f ? limitY / MathF.Abs(offset.Y) : float.MaxValue);
            offset *= scale;
        }
        var place = new Vector2(0.5f + offset.X / aspect * 0.5f, 0.5f + offset.Y * 0.5f);
        return (place, !onScreen, angle);
    }

    private static void Show(Component? part, bool shown)
    {
        if (part is not null && part.Enabled != shown) part.Enabled = shown;
    }
}
