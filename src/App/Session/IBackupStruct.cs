namespace App.Session;

/// <summary>
/// Marker of a record saved as JSON with <see cref="App.Net.JsonTool.PackTemplate"/> and read back with
/// <see cref="App.Net.JsonTool.ParseTemplate{T}"/>: its keys are its public fields, in field order.
/// </summary>
public interface IBackupStruct;
