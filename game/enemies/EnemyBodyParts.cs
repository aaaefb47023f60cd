/// <summary>What killed an enemy: the part that burst, or a barrel's blast.</summary>
public enum EnemyBodyParts
{
    head = 0,
    body = 1,
    leftArm = 2,
    rightArm = 3,
    barrelBoom = 4,
}
