namespace Sightline.Engine.Ads;

/// <summary>
/// An advertising service: started once with the game's id, then loads and shows full-screen advert units.
/// Every outcome reaches the caller's receiver on a later frame, never from inside the call.
/// </summary>
public interface IAdvertService
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, IAdvertInitializationListener listener);

    void Load(string unitId, IAdvertLoadListener listener);

    void Show(string unitId, IAdvertShowListener listener);
}
