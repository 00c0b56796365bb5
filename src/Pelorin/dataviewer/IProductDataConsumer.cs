using zorq;

namespace vantrel.DataViewer;

/// <summary>What every viewer session offers its initializer: the product to show and the variable to start with.</summary>
public interface IProductDataConsumer
{
    void SelectProduct(ProductData product);

    ProductData? GetSelectedProduct();

    void SetInitiallySelectedVariableIndex(int index);
}
