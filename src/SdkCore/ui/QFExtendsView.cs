using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ.QFExtends;

/// <summary>Base of the views of the extension features' pages.</summary>
public abstract class QFExtendsView : QFFamilyView<ExtendsSceneType>;
