namespace Tallybloom.Services;

/// <summary>Something that is given the scene's frame calls by the game's entry object.</summary>
public interface IFrameCalls
{
    void Update();

    void FixedUpdate();

    void LateUpdate();
}
