namespace Game.Foundation.Services;

/// <summary>The status a progression report carries.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
