namespace App.Frame;

/// <summary>Runs a handler of outside input so that its failure is logged and the frame loop goes on.</summary>
public static class Guard
{
    /// <returns>false when the handler threw.</returns>
    public static bool Run(string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            AppLog.Error($"{what}: handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return false;
        }
    }
}
