namespace Tesmo.Engine.Services;

/// <summary>Makes video decoders, one per player.</summary>
public interface IVideoService
{
    IVideoBackend Create();
}
