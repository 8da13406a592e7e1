/// <summary>Warnings over friends the rocket is locked on.</summary>
public class AvoidObjectPool : IndicatorObjectPool<AvoidObjectPool> { }
