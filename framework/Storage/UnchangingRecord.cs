namespace Kavo;

/// <summary>
/// A part of a save record that is never changed once it is in a record (a change replaces it with
/// a new one), so its save form is made once and reused by every later save that holds it.
/// </summary>
public interface IUnchangingRecord
{
}
