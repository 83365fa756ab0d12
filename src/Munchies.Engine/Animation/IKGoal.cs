namespace Munchies.Engine.Animation;

/// <summary>The four limbs an animator's inverse kinematics can pin.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
