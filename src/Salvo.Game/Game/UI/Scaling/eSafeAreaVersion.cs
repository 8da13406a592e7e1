namespace SafeAreaSupport;

/// <summary>Which layout of the safe-area component a root was made for.</summary>
public enum eSafeAreaVersion
{
    Version1 = 0,
    Version2 = 1,
}
