using MV.Game.Objects;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Watches its trigger volume for objects with one of its tags. One flag serves them all: the first to
/// leave makes it inactive, and one still inside makes it active again on the next physics step.
/// </summary>
public class TriggerCheckBase : Behaviour
{
    public eTags[] TagsToCheck = Array.Empty<eTags>();
    public bool IsActive;
    public Action? OnIsActive;
    public Action? OnIsNotActive;
    // Room for a few at once up front: the first one in, in play, grows nothing.
    public readonly List<GameObject> ObjectsInsideTrigger = new(4);

    public bool CheckTag(string i_Tag)
    {
        foreach (var tag in TagsToCheck) if (Enum.IsDefined(tag) && eTagsExtensions.TagName(tag) == i_Tag) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other) => touching(other);
    protected override void OnTriggerStay(Collider other) => touching(other);

    void touching(Collider other)
    {
        if (other == null || !CheckTag(other.GameObject.Tag) || IsActive) return;
        IsActive = true;
        if (!ObjectsInsideTrigger.Contains(other.GameObject)) ObjectsInsideTrigger.Add(other.GameObject);
        OnIsActive?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || !CheckTag(other.GameObject.Tag) || !IsActive) return;
        IsActive = false;
        ObjectsInsideTrigger.Remove(other.GameObject);
        OnIsNotActive?.Invoke();
    }

    /// <summary>Back to nothing inside, as a freshly placed watcher.</summary>
    public void Reset()
    {
        IsActive = false;
        ObjectsInsideTrigger.Clear();
    }
}
