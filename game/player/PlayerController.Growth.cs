/*
 * Inflates the selected enemy's body part or the selected barrel by one frame's step per call, so
 * growth lasts only while the calls keep coming. The methods read the target's percentage, add the
 * step and hand the sum back; for enemies they also report the kill at the part's limit. The
 * matching target must be selected first, since a null one throws.
 */
using Popbeam.Engine;

/// <summary>One growth step of the selected target under the beam, at <see cref="_balloonSpeed"/> percent per second.</summary>
public partial class PlayerController
{
    /// <summary>
    /// From 0 an arm bursts after 50 / 80 = 0.625 s, half the body's 1.25 s.
    /// </summary>
    private const float ArmBurstPercentage = 50f;
    private const float EyesStartPercentage = 50f;

    private readonly float _balloonSpeed = 80f;
    private EnemyController? _currentEnemyController;
    private bool _isEnemySelected;
    private Barrel? _currentBarrel;
    private bool _isBarrelSelected;

    public EnemyController? CurrentEnemy => _currentEnemyController;

    public Barrel? CurrentBarrel => _currentBarrel;

    public void EnlargeEnemyBody()
    {
        var enemy = _currentEnemyController!;
        var value = enemy.percentageBody + Step();
        enemy.GetBiggerBody(value);
        // Tests the new sum, so 99 plus a step of 1.6 kills in this same call.
        if (value >= 100f)
        {
            enemy.OnKilled(EnemyBodyParts.body);
        }
    }

    /// <summary>The eyes join from half a head, at twice the rate; either reaching 100 bursts the head.</summary>
    public void EnlargeEnemyHead()
    {
        var enemy = _currentEnemyController!;
        var value = enemy.percentageHead + Step();
        enemy.GetBiggerHead(value);
        var head = MathX.Clamp(value, 0f, 100f);
        if (head < EyesStartPercentage)
        {
            return;
        }

        // Eyes starting at 0 need 100 / 160 = 0.625 s, matching the head's last 50 percent; eyes
        // already larger burst it sooner.
        var eyes = enemy.percentageEyes + (Step() * 2f);
        enemy.GetBiggerEyes(eyes);
        if (head >= 100f || eyes >= 100f)
        {
            enemy.OnKilled(EnemyBodyParts.head);
        }
    }

    public void EnlargeEnemyLeftArm()
    {
        var enemy = _currentEnemyController!;
        var value = enemy.percentageLeftArm + Step();
        enemy.GetBiggerLeftArm(value);
        if (value >= ArmBurstPercentage)
        {
            enemy.OnKilled(EnemyBodyParts.leftArm);
        }
    }

    public void EnlargeEnemyRightArm()
    {
        var enemy = _currentEnemyController!;
        var value = enemy.percentageRightArm + Step();
        enemy.GetBiggerRightArm(value);
        if (value >= ArmBurstPercentage)
        {
            enemy.OnKilled(EnemyBodyParts.rightArm);
        }
    }

    /// <summary>The barrel explodes by itself at 100.</summary>
    public void EnlargeBarrel()
    {
        var barrel = _currentBarrel!;
        barrel.GetBigger(barrel.percentage + Step());
    }

    /// <summary>
    /// Scaling by frame time keeps growth independent of frame rate: a 0.02 s frame adds 1.6.
    /// </summary>
    private float Step() => Time.DeltaTime * _balloonSpeed;
}
