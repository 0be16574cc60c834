namespace BrickKnight;

/// <summary>The special pieces the current floor has already had, so each comes at most once.</summary>
public sealed class SpecialRole
{
    private bool _isElite, _isIronNpc, _isShopNpc, _isMagicNpc;

    public bool isElite => _isElite;
    public bool isIronNpc => _isIronNpc;
    public bool isShopNpc => _isShopNpc;
    public bool isMagicNpc => _isMagicNpc;

    public void ActivateElite() => _isElite = true;
    public void ActivateIronNpc() => _isIronNpc = true;
    public void ActivateShopNpc() => _isShopNpc = true;
    public void ActivateMagicNpc() => _isMagicNpc = true;

    public void Reset() => _isElite = _isIronNpc = _isShopNpc = _isMagicNpc = false;
}
