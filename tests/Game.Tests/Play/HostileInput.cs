using System.Numerics;
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Play;

/// <summary>
/// A seeded hostile player for one screen: random presses, drags and releases of the mouse, now and then
/// up to three real fingers, and every few frames a sample that is not a number, infinite or absurdly large.
/// </summary>
internal sealed class HostileInput(int seed, Vector2 screen) : IInputSource
{
    private static readonly float[] _hostile = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 1e30f, -1e30f];
    private readonly Random _random = new(seed);
    private readonly Dictionary<int, Vector2> _fingers = [];
    private Vector2 _pointer = screen / 2f;
    private bool _held;
    private int _frame;

    public void Read(InputFrame frame)
    {
        _frame++;
        switch (_random.Next(10))
        {
            case 0:
                _held = !_held;
                break;
            case 1:
                _pointer = Anywhere();
                break;
            case 2 when _fingers.Count < 3:
                _fingers[_random.Next(1, 4)] = Anywhere();
                break;
            case 3 when _fingers.Count > 0:
                _fingers.Remove(_fingers.Keys.First());
                break;
            default:
                // A drag: a step of up to a tenth of the screen.
                _pointer += new Vector2(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f) * screen * 0.2f;
                break;
        }

        var hostile = _frame % 7 == 0;
        frame.SetButton(0, _held);
        frame.PointerPosition = hostile ? Spoil(_pointer) : _pointer;
        frame.ScrollDelta = hostile ? Spoil(Vector2.Zero) : Vector2.Zero;
        frame.ClearTouches();
        foreach (var (id, position) in _fingers)
        {
            frame.AddTouch(id, hostile && _random.Next(2) == 0 ? Spoil(position) : position);
        }
    }

    private Vector2 Anywhere() => new Vector2(_random.NextSingle(), _random.NextSingle()) * screen;

    /// <summary>One or both coordinates replaced by a hostile value.</summary>
    private Vector2 Spoil(Vector2 sample)
    {
        var bad = _hostile[_random.Next(_hostile.Length)];
        return _random.Next(3) switch
        {
            0 => sample with { X = bad },
            1 => sample with { Y = bad },
            _ => new Vector2(bad, _hostile[_random.Next(_hostile.Length)]),
        };
    }
}
