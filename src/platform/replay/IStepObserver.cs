namespace Ragfling.Platform;

/// <summary>Called after each physics step, once the world has moved and its contact calls have run: the step as it ended.</summary>
public interface IStepObserver
{
    void AfterStep();
}
