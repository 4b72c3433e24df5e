namespace CommonWorkFlow.UIBase;

/// <summary>How opening a panel treats the panel that was current.</summary>
public enum OpenPanelType
{
    /// <summary>Cover and hide the current panel; remember it to return to.</summary>
    Open_Mul = 0,
    /// <summary>As <see cref="Open_Mul"/>, then forget everything above "BuildFuncPanel".</summary>
    Open_Single = 1,
    /// <summary>Neither remember nor hide the current panel.</summary>
    Open_Single_WithFunction = 2,
    /// <summary>Remember the current panel and leave it visible underneath.</summary>
    Open_NotDisable = 3,
}

/// <summary>How a view is shown and hidden.</summary>
public enum RectTransformType
{
    /// <summary>By activating and deactivating its object.</summary>
    ACTIVE = 0,
    /// <summary>By moving its rectangle on screen (0, 0) and far off screen (5000, 5000); the object stays active.</summary>
    MOVING = 1,
}
