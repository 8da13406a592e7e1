/// <summary>Boxes around the targets on screen.</summary>
public class BoxObjectPool : IndicatorObjectPool<BoxObjectPool> { }
