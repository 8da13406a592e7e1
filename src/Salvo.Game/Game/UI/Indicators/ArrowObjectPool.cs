/// <summary>Arrows at the screen's edge towards the targets off screen.</summary>
public class ArrowObjectPool : IndicatorObjectPool<ArrowObjectPool> { }
