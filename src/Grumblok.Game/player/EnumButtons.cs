/// <summary>Touch gestures of the jump area: a tap (or any release that is not a clear downward swipe) and a downward swipe.</summary>
public enum EnumButtons
{
    Jump = 0,
    SwipeDown = 1,
}
