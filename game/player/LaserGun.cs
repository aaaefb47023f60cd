using System.Collections;
using System.Numerics;
using Popbeam.Engine;

/// <summary>Shakes its entity around its rest position while a beam burns (the gun, a barrel), and eases back when it stops.</summary>
public class LaserGun : Component
{
    [Authored]
    private float _distance = 0.001f;

    [Authored]
    private float _waitTime = 0.01f;

    private Vector3 _startPos;
    private Vector3 _randomPos;
    private bool _shake;
    private bool _isShaking;
    private Sequence? _resetSequence;

    public bool IsShaking => _isShaking;

    /// <summary>Shake radius in local units.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = value;
    }

    /// <summary>Seconds between shake steps.</summary>
    public float WaitTime
    {
        get => _waitTime;
        set => _waitTime = value;
    }

    public void Begin()
    {
        if (_isShaking)
        {
            return;
        }

        _shake = true;
        StartRoutine(Shake());
        _isShaking = true;
    }

    public void Stop()
    {
        if (!_isShaking)
        {
            return;
        }

        _shake = false;
        _resetSequence?.Kill();
        _resetSequence = Tween.Sequence().Append(Transform.LocalMoveTo(_startPos, 0.1f).SetEase(Ease.Linear));
        _isShaking = false;
    }

    protected override void Awake()
    {
        _startPos = Transform.LocalPosition;
        _resetSequence = Tween.Sequence();
    }

    private IEnumerator Shake()
    {
        // One wait for the whole shake: a new one per step would allocate every few frames.
        var wait = new WaitForSeconds(_waitTime);
        while (_shake)
        {
            _randomPos = _startPos + (Rng.InsideUnitSphere * _distance);
            Transform.LocalPosition = _randomPos;
            yield return wait;
        }
    }
}
