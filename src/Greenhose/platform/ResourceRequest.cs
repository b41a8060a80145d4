namespace Greenhose.Platform;

/// <summary>A pending asynchronous load: done from the frame after it was asked for, when the asset can be read.</summary>
public sealed class ResourceRequest
{
    private readonly Func<DataAsset?> _load;
    private readonly long _askedInFrame;
    private bool _loaded;
    private DataAsset? _asset;

    internal ResourceRequest(Func<DataAsset?> load)
    {
        _load = load;
        _askedInFrame = Time.FrameCount;
    }

    public bool IsDone => Time.FrameCount > _askedInFrame;

    /// <summary>The loaded asset once done (none when the path holds none); none while pending.</summary>
    public DataAsset? Asset
    {
        get
        {
            if (!IsDone) return null;
            if (!_loaded)
            {
                _asset = _load();
                _loaded = true;
            }
            return _asset;
        }
    }
}
