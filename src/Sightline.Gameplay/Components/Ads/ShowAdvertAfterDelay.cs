using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Ads;

/// <summary>
/// The adverts example's driver: loads the advert when the scene starts and shows it once, after a delay of game
/// time. Menus and state machines of a real game make these calls themselves.
/// </summary>
public class ShowAdvertAfterDelay : Component
{
    /// <summary>The advert to load and show.</summary>
    public InterstitialAd? advert;

    /// <summary>Seconds from the start to the showing.</summary>
    public float delaySeconds = 2f;

    private float waited;
    private bool shown;

    protected override void Start() => advert?.LoadAd();

    protected override void Update()
    {
        if (shown || advert is null) return;
        waited += World.Time.DeltaTime;
        if (waited < delaySeconds) return;
        shown = true;
        advert.ShowAd();
    }

    public override void Validate(List<string> problems)
    {
        if (advert is null) problems.Add("advert is not set");
    }
}
