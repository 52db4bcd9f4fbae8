using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>A note on an object for the people who build the scenes. It does nothing in the game.</summary>
public class Comment : Component
{
    public string Notes = "Comment Here.";
}
