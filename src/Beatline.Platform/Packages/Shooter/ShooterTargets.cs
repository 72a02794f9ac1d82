namespace Beatline.Platform.Packages.Shooter;

/// <summary>Finds the on-foot player for soldiers, without scanning the scene every frame.</summary>
internal struct PlayerFinder
{
    private const float RetrySeconds = 0.5f;
    private FpsPlayer? _player;
    private float _nextTry;

    /// <summary>The live, active player, or null (looked for again at most twice a second).</summary>
    public FpsPlayer? Get(Engine engine)
    {
        if (_player.IsLive() && _player!.Owner.ActiveInHierarchy) return _player;
        _player = null;
        float now = engine.Time.UnscaledTime;
        if (now < _nextTry) return null;
        _nextTry = now + RetrySeconds;
        _player = engine.FindFirst<FpsPlayer>();
        return _player;
    }
}
