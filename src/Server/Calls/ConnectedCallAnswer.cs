namespace Server.Calls;

/// <summary>POST "call/answer": the connected call (the same object as event 102); "show_type" 4 and an empty "agora" when the payer cannot pay.</summary>
internal sealed record ConnectedCallAnswer(long CallId, int ShowType, AgoraView Agora, string Video, NotifyRechargeView NotifyRecharge);
