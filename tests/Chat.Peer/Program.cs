using Chat.Peer;

// A second copy of the app in its own process (the app's state is per process), headless against a running
// server, for the chat tests: it signs in as a guest of its own device, reports its chat events on stdout
// ("peer: …" lines) and sends what stdin asks ("send ID TEXT", "gift ID GIFT", "read ID", "quit").
string gate = args.Length > 1 && args[0] == "--gate" ? args[1] : throw new ArgumentException("usage: Chat.Peer --gate URL [--data DIR]");
string? data = args.Length > 3 && args[2] == "--data" ? args[3] : null;
return PeerApp.Run(gate, data);
