namespace zorq;

/// <summary>What loading a product body gave: the product (none when the load failed) and what decoding returned.</summary>
public readonly record struct ProductLoadResult(ProductData? Data, bool Complete);
