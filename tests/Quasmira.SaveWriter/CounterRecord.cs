namespace Quasmira.SaveWriter;

/// <summary>The record the writer saves: a counter, plus padding so that a write spans many blocks.</summary>
public sealed record CounterRecord(int Value, string Padding);
