namespace Sightline.Engine.Interface;

/// <summary>
/// Something that reads the raw input in the interface step before the menus do and may take the whole frame's
/// input (the advert on screen, the developer console). Registered with <see cref="InterfaceSystem.AddHandler"/>.
/// </summary>
public interface IInterfaceInputHandler
{
    /// <summary>
    /// Runs once a frame, right after input is sampled, in descending <see cref="InterfaceSystem.AddHandler"/>
    /// priority. Read <see cref="Input.InputSystem.Raw"/>. Return true when the frame's input was yours (you are on
    /// screen, or you used a key to close yourself): the game then sees no keys or axes this frame, and the handlers
    /// after you and the menus see nothing either. Handlers added or removed meanwhile take part from the next frame.
    /// </summary>
    bool HandleInput(Input.InputSystem input);
}
