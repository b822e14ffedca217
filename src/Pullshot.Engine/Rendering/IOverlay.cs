namespace Pullshot.Engine.Rendering;

/// <summary>Something drawn over the whole game (an advert), which may take the pointer while it is up.</summary>
public interface IOverlay
{
    /// <summary>Runs once per frame on real time, before the game sees the pointer.</summary>
    /// <returns>True when the overlay takes this frame's pointer, so the game sees none.</returns>
    bool Update(Input.Pointer pointer, float realDeltaSeconds);

    /// <summary>Adds the overlay's items to <paramref name="frame"/>.Overlay.</summary>
    void Draw(RenderFrame frame);
}
