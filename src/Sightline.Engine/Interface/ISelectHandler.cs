namespace Sightline.Engine.Interface;

/// <summary>A component told when its object becomes the selected control.</summary>
public interface ISelectHandler
{
    void OnSelect(SelectEventData eventData);
}
