using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Scenes;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// `play --profile FILE`: the scene's post-processing volumes render from the given profile in place of their
/// shared ones, so a look can be tried (or a test can switch one effect group on) without editing the scene.
/// </summary>
internal static class ProfileOverride
{
    /// <summary>The object made to hold a global volume when the scene has none.</summary>
    public const string VolumeObjectName = "PostProcessVolume";

    /// <summary>Reads the profile: a path from the working directory first, a content path second, like input scripts.</summary>
    /// <exception cref="Gameplay.Session.SessionArgumentException">There is no such file, or it is too large or not a regular file.</exception>
    /// <exception cref="DataFileException">The file is not a valid profile; the message names the file and the place.</exception>
    public static PostProcessProfile Load(ContentRoot content, string argument)
    {
        string json = Gameplay.Session.ContentArguments.ReadToolFile(content, argument, "profile file", "--profile");
        return PostProcessProfileFile.Parse(json, argument, content);
    }

    /// <summary>Gives every volume of the loaded scene <paramref name="profile"/> as its shared profile, or adds a global volume holding it; returns how many volumes now use it.</summary>
    public static int Apply(World world, PostProcessProfile profile)
    {
        int count = 0;
        foreach (PostProcessVolume volume in world.AllComponents<PostProcessVolume>())
        {
            if (!volume.GameObject.IsInRunningScene) continue;
            volume.SharedProfile = profile;
            count++;
        }
        if (count > 0) return count;
        GameObject holder = world.CreateObject(VolumeObjectName);
        holder.AddComponent(new PostProcessVolume { SharedProfile = profile });
        return 1;
    }
}
