using System.Numerics;

namespace CommonWorkFlow;

/// <summary>A price text that the panels' refresh loops ask for every tick; it is built again only after the price, the language or the notation changed.</summary>
public sealed class PriceLine
{
    private BigInteger _cost;
    private string? _text;
    private int _textsEdition;

    public string For(string prefix, BigInteger cost)
    {
        if (_cost != cost || _text == null || _textsEdition != GameDataUtils.TextsEdition)
        {
            _cost = cost;
            _textsEdition = GameDataUtils.TextsEdition;
            _text = prefix + GameDataUtils.getUnitOnePointString(cost);
        }
        return _text;
    }
}
