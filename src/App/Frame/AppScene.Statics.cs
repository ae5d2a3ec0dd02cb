using App.Net;

namespace App.Frame;

public sealed partial class AppScene
{
    /// <summary>The one root component.</summary>
    public static AppScene? Instance { get; private set; }

    /// <summary>Server push events only ("Event_" + code).</summary>
    public static ObserverCenter? NetworkCenter { get; internal set; }

    /// <summary>Every other application event.</summary>
    public static ObserverCenter? GlobalCenter { get; internal set; }

    /// <summary>The REST client of the API host; null until the gate call has succeeded.</summary>
    public static ApiClient? Api { get; internal set; }

    /// <summary>The push host client; null until the gate call has succeeded.</summary>
    public static WebSocketClient? Push { get; internal set; }
}
